using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Engine.Settings;

/// <summary>What a path names on disk.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    /// <summary>The system would not say (a folder on the way that cannot be searched, say).</summary>
    Unknown,
}

/// <summary>
/// The kind of a path, asked of the system without opening it (opening a FIFO blocks until someone writes to it).
/// .NET itself reports a FIFO, a device and a socket just like an empty regular file: attributes Normal, length 0,
/// File.Exists true, and only permission bits from GetUnixFileMode. So on Linux the kind comes from statx, whose
/// record has the same layout on every architecture.
/// </summary>
internal static class FileKinds
{
    /// <summary>The kind of the path itself: a final symbolic link is not followed.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return Statx(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library without statx: what .NET can tell.
            }
        }
        return Managed(path);
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Regular => "a regular file",
        _ => "something other than a file",
    };

    const int AtCurrentDirectory = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28;
    const int ENOENT = 2, ENOTDIR = 20;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int StatxCall(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    static FileKind Statx(string path)
    {
        var buffer = new byte[256];
        if (StatxCall(AtCurrentDirectory, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
            return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    static FileKind Managed(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return FileKind.SymbolicLink;
            if (Directory.Exists(path)) return FileKind.Directory;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }
}
