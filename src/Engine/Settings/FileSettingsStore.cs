using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading;
using Engine.Hosting;
using Engine.Log;

namespace Engine.Settings;

/// <summary>
/// Settings in one JSON file of integers. Reads come from memory; a background writer puts every change on
/// disk within a fraction of a second by writing a temporary file in the same folder, flushing it to the
/// disk and renaming it over the old one, so the file on disk is always whole.
/// One copy of the game owns the file at a time: it holds a lock file beside it for as long as it runs (the
/// system drops the lock when the process ends, however it ends). A copy that finds the lock taken, or a folder
/// it cannot write, plays from memory and writes nothing.
/// A symbolic link is followed: the file it points at is the one read and replaced, in that file's own folder.
/// A path that names no regular file (a folder, a FIFO, a device, a socket) is never opened, and a read-only file
/// is read but never written: in both cases the game plays from memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>How long the writer waits after a change so that a burst of changes costs one write.</summary>
    public static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(40);

    /// <summary>How long the writer waits before it tries a failed write again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    /// <summary>A larger file is not read at all (the game's own is under 2 KiB); it is moved aside whole.</summary>
    internal const long MaxFileBytes = 16 << 20;
    const string TempSuffix = ".tmp";

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly object dataGate = new();
    readonly object fileGate = new();
    readonly AutoResetEvent wake = new(false);
    readonly Thread? writer;
    readonly FileStream? ownership;
    readonly Saving mode;
    readonly Func<string, bool> knownKey;
    /// <summary>The file read and replaced: the path itself, or the file its symbolic link points at.</summary>
    readonly string filePath;
    volatile bool stopping;
    volatile bool writeFailing;
    long version;
    long writtenVersion;

    /// <param name="knownKey">The keys the game uses: a file with far too many values keeps these alone.</param>
    public FileSettingsStore(string path, Func<string, bool>? knownKey = null) : this(path, knownKey, null)
    {
    }

    /// <param name="faultInjection">A test hook, there from the start so that it sees the setting aside of a damaged file too.</param>
    internal FileSettingsStore(string path, Func<string, bool>? knownKey, Action<string>? faultInjection)
    {
        FaultInjection = faultInjection;
        this.knownKey = knownKey ?? (_ => false);
        mode = Saving.CannotSave;
        try
        {
            Path = filePath = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Path = filePath = path;
            Warn($"the settings path {Path} cannot be used ({e.Message}); progress is kept in memory only and will not be saved");
            return;
        }
        var kind = FileKinds.Of(Path);
        if (kind == FileKind.SymbolicLink)
        {
            try
            {
                filePath = File.ResolveLinkTarget(Path, returnFinalTarget: true)?.FullName ?? Path;
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                Warn($"the settings path {Path} is a symbolic link that cannot be followed ({e.Message}); progress is kept in memory only and will not be saved");
                return;
            }
            kind = FileKinds.Of(filePath);
        }
        if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.Unknown))
        {
            // Never opened: a FIFO would block the start, and a device must not be renamed or replaced.
            Warn($"the settings path {Shown} is {FileKinds.Describe(kind)}, not a file; the game leaves it alone and keeps progress in memory only, so it will not be saved");
            return;
        }
        if (kind == FileKind.Regular && IsReadOnly(filePath))
        {
            // Someone made it read-only on purpose: it is read, and neither replaced nor set aside if damaged.
            var problem = ReadFile(out _, out var cannotRead);
            var damage = problem == null ? "" : $" and damaged ({problem}; its good values are used)";
            Warn(cannotRead ?? $"settings file {Shown} is read-only{damage}; the game leaves it as it is and keeps progress in memory only, so it will not be saved");
            return;
        }
        var dir = System.IO.Path.GetDirectoryName(filePath)!;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Warn($"cannot create the settings folder {dir} for {Shown} ({e.Message}); progress is kept in memory only and will not be saved");
            return;
        }
        ownership = TakeOwnership(out mode);
        if (mode == Saving.Saved) RemoveStaleTemporaryFiles();
        if (!Load()) mode = Saving.CannotSave;
        if (mode != Saving.Saved) return;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
        // A write that failed while the damaged file was replaced is tried again at once.
        if (version != writtenVersion) wake.Set();
    }

    /// <summary>The path the store was given, made absolute (a symbolic link stays the link).</summary>
    public string Path { get; }

    /// <summary>This process's own temporary file: two copies never share one.</summary>
    string TempPath => $"{filePath}.{Environment.ProcessId}{TempSuffix}";

    string LockPath => filePath + ".lock";

    /// <summary>The path as warnings name it.</summary>
    string Shown => filePath == Path ? Path : $"{Path} (a link to {filePath})";

    /// <summary>Saved while changes reach the disk; otherwise why they do not (a failing write counts until it succeeds).</summary>
    public Saving Saving => mode != Saving.Saved ? mode : writeFailing ? Saving.CannotSave : Saving.Saved;

    /// <summary>Set when the file could not be used and its bytes were set aside: where they are.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Number of files written so far (for tests and benchmarks).</summary>
    public int WriteCount { get; private set; }

    /// <summary>A test hook: called between the steps of a write, to simulate a crash there.</summary>
    internal Action<string>? FaultInjection { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (dataGate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (dataGate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            version++;
        }
        wake.Set();
    }

    public bool HasKey(string key)
    {
        lock (dataGate) return values.ContainsKey(key);
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (dataGate) return new Dictionary<string, int>(values, StringComparer.Ordinal);
    }

    public void Flush() => WriteIfChanged();

    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        wake.Set();
        writer?.Join(TimeSpan.FromSeconds(5));
        WriteIfChanged();
        wake.Dispose();
        // The lock file stays: deleting it could let two later copies lock two different files.
        ownership?.Dispose();
    }

    void WriterLoop()
    {
        while (!stopping)
        {
            // A failed write is tried again on its own; the game may not change anything for a long while.
            wake.WaitOne(writeFailing ? RetryAfter : Timeout.InfiniteTimeSpan);
            if (stopping) break;
            Thread.Sleep(Coalesce);
            WriteIfChanged();
        }
    }

    void WriteIfChanged()
    {
        if (mode != Saving.Saved) return;
        lock (fileGate)
        {
            Dictionary<string, int> copy;
            long v;
            lock (dataGate)
            {
                if (version == writtenVersion) return;
                copy = new Dictionary<string, int>(values, StringComparer.Ordinal);
                v = version;
            }
            try
            {
                WriteAtomically(copy);
                writtenVersion = v;
                WriteCount++;
                writeFailing = false;
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                if (!writeFailing) Warn($"could not save settings to {Shown} ({e.Message}); trying again every {RetryAfter.TotalSeconds:0} s");
                writeFailing = true;
            }
        }
    }

    void WriteAtomically(Dictionary<string, int> data)
    {
        var bytes = Serialize(data);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            FaultInjection?.Invoke("created");
            fs.Write(bytes, 0, bytes.Length / 2);
            FaultInjection?.Invoke("half");
            fs.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
            fs.Flush(true);
        }
        FaultInjection?.Invoke("flushed");
        File.Move(TempPath, filePath, true);
        FaultInjection?.Invoke("renamed");
    }

    /// <summary>
    /// The file's bytes: an indented object, keys in ordinal order. Written by hand rather than by the reflection
    /// serializer, whose first use cost tens of milliseconds of start-up; the bytes are the same.
    /// </summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, int> data)
    {
        var keys = data.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64 + keys.Length * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var k in keys) w.WriteNumber(k, data[k]);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the file into the values: null when it is good or absent, else what is wrong with it.</summary>
    /// <param name="bytes">The file's bytes, or null when it was absent or too large to read.</param>
    /// <param name="cannotRead">The warning when the file is there but cannot be read at all.</param>
    string? ReadFile(out byte[]? bytes, out string? cannotRead)
    {
        bytes = null;
        cannotRead = null;
        long length;
        try
        {
            if (!File.Exists(filePath)) return null;
            length = new FileInfo(filePath).Length;
            if (length <= MaxFileBytes) bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            cannotRead = $"cannot read settings file {Shown} ({e.Message}); starting from defaults and leaving the file as it is";
            return null;
        }
        if (bytes == null) return $"it is {length / 1048576.0:0.0} MiB, more than the {MaxFileBytes >> 20} MiB a settings file is read up to";
        return SettingsFileReader.Read(bytes, values, knownKey);
    }

    /// <summary>False when the file is there but cannot be read at all (then nothing is written over it).</summary>
    bool Load()
    {
        var problem = ReadFile(out var bytes, out var cannotRead);
        if (cannotRead != null)
        {
            Warn(cannotRead);
            return false;
        }
        if (problem == null) return true;
        // Another copy owns the file and deals with it; this one only reads what it can.
        if (mode != Saving.Saved) return true;
        return SetAside(bytes, problem);
    }

    /// <summary>
    /// Copies the damaged bytes beside the file, then replaces the file with the good values the usual way. So there
    /// is a settings file at every moment and the damaged bytes are never lost: a kill before the replacement leaves
    /// the damaged file, which the next start reads and sets aside again. False when no copy could be made: then the
    /// file is left as it is and nothing is written.
    /// </summary>
    /// <param name="bytes">The file as read; null when it was too large to read, and then it is moved aside whole.</param>
    bool SetAside(byte[]? bytes, string problem)
    {
        var kept = values.Count;
        var rest = kept switch
        {
            0 => "the game starts from defaults",
            1 => "its one good value is kept and the others start from their defaults",
            _ => $"its {kept} good values are kept and the others start from their defaults",
        };
        string target;
        try
        {
            target = CopyAside(bytes);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Warn($"settings file {Shown} could not be used ({problem}) nor copied aside ({e.Message}); it is left as it is, {rest}, and progress is kept in memory only and will not be saved");
            return false;
        }
        MovedAsideTo = target;
        Warn($"settings file {Shown} could not be used ({problem}); it was {(bytes == null ? "moved" : "copied")} to {target} and {rest}");
        version++;
        // Now, not from the writer: until this rename the damaged file stands, and the next start would set it aside again.
        WriteIfChanged();
        return true;
    }

    string CopyAside(byte[]? bytes)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{filePath}.corrupt-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{filePath}.corrupt-{stamp}-{i}";
        if (bytes == null)
        {
            // Too large to hold, and nothing in it was read, so nothing is lost while no file stands.
            File.Move(filePath, target);
            return target;
        }
        try
        {
            using (var fs = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
            {
                fs.Write(bytes, 0, bytes.Length / 2);
                FaultInjection?.Invoke("aside-half");
                fs.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
                fs.Flush(true);
            }
            FaultInjection?.Invoke("aside-flushed");
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDelete(target);
            throw;
        }
        return target;
    }

    /// <summary>The lock file opened for this process alone, or null when another copy holds it or it cannot be made.</summary>
    FileStream? TakeOwnership(out Saving result)
    {
        try
        {
            var lockFile = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            result = Saving.Saved;
            return lockFile;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            Warn($"the game is already running on {Shown}; this copy plays without saving, so nothing it does is kept");
            result = Saving.OtherCopyRunning;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Warn($"cannot write in the settings folder of {Shown} ({e.Message}); progress is kept in memory only and will not be saved");
            result = Saving.CannotSave;
        }
        return null;
    }

    // Windows reports a sharing violation; elsewhere the lock's EWOULDBLOCK comes through as the error number.
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is 11 or 35;

    /// <summary>Removes this process's temporary file and those of copies that are no longer running.</summary>
    void RemoveStaleTemporaryFiles()
    {
        var name = System.IO.Path.GetFileName(filePath);
        string[] found;
        try
        {
            found = Directory.GetFiles(System.IO.Path.GetDirectoryName(filePath)!, name + ".*" + TempSuffix);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return;
        }
        foreach (var f in found)
        {
            var middle = System.IO.Path.GetFileName(f)[(name.Length + 1)..^TempSuffix.Length];
            if (int.TryParse(middle, out var pid) && (pid == Environment.ProcessId || !IsRunning(pid))) TryDelete(f);
        }
        // Builds before temporary files were per process used one shared name.
        TryDelete(filePath + TempSuffix);
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static bool IsReadOnly(string path)
    {
        try
        {
            // From the mode bits as they apply to this user, so root sees a 0444 file as read-only too.
            return (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return false;
        }
    }

    static bool IsFileSystemError(Exception e)
        => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>A warning on one line, whatever a path or a system message holds.</summary>
    static void Warn(string message)
    {
        var sb = new StringBuilder(message.Length);
        foreach (var c in message) sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        Diag.Warn(sb.ToString());
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
        }
    }

    /// <summary>
    /// The per-user settings path: an explicit path, else the environment variable, else "settings.json" in the
    /// system's settings folder (<see cref="AppFolders"/>).
    /// </summary>
    public static string ResolvePath(string appFolder, string? explicitPath, string? environmentVariable)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return explicitPath;
        var env = environmentVariable == null ? null : Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        return System.IO.Path.Combine(AppFolders.Current(appFolder).Settings, "settings.json");
    }
}
