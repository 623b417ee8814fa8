/*
 * Runs the real game headless for 120 frames against a settings path that is a FIFO, a device, a
 * folder or a read-only file, and checks that it exits with code 0, warns once and leaves the path
 * alone. Each case is set up in a temporary folder whose entries are listed before and after the
 * run, so a replaced path or a leftover file shows up.
 */
using Chalkstorm.Testing;
using System.Diagnostics;

namespace Chalkstorm.App.Tests;

public class SettingsPathTests
{
    /// <summary>
    /// Gets the file type in words from stat, which does not open the path, so asking about a FIFO
    /// cannot block.
    /// </summary>
    static string Kind(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return kind;
    }

    /// <summary>The real game on a path it must not write: it plays to the end with one warning, and the path is as it was.</summary>
    [LinuxTheory]
    [InlineData("fifo", "fifo")]
    [InlineData("device", "character special file")]
    [InlineData("folder", "directory")]
    [InlineData("read-only", "regular file")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void TheGamePlaysFromMemoryOnAPathItMustNotWriteAndLeavesItAsItWas(string kind, string statKind)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        switch (kind)
        {
            case "fifo":
                SpecialFiles.MakeFifo(path);
                break;
            case "device":
                path = SpecialFiles.Device(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "read-only":
                File.WriteAllText(path, "{\"Coins\": 4321}");
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }
        // Listed after the setup, so the prepared path is expected and only what the run adds or
        // removes makes a difference.
        var before = Directory.GetFileSystemEntries(dir.Path);

        // A FIFO opened for reading would block until someone writes: the timeout catches a hang.
        var r = GameProcess.Run(TimeSpan.FromSeconds(30), "--headless", "--settings", path, "--frames", "120");

        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        // Single fails on no warning as well as on two.
        Assert.Contains("will not be saved", Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("warning:", StringComparison.Ordinal)));
        Assert.Equal(statKind, Kind(path));
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path));
        if (kind == "read-only")
        {
            Assert.Equal("{\"Coins\": 4321}", File.ReadAllText(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(path));
        }
    }
}
