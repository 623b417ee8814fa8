using System.Diagnostics;

namespace Chalkstorm.App.Tests;

/// <summary>Skipped off Linux, where FIFOs and /dev/null are made and told apart.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "FIFOs and devices are made here on Linux";
    }
}

public class SettingsPathTests
{
    static string Kind(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return kind;
    }

    /// <summary>
    /// A null device of the test's own where the system lets us make one (as root), so a game that wrongly renamed it
    /// would move only that; otherwise /dev/null, which a user who is not root cannot rename.
    /// </summary>
    static string Device(string path)
    {
        using (var p = Process.Start(new ProcessStartInfo("mknod", [path, "c", "1", "3"]) { RedirectStandardError = true })!)
        {
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) return path;
        }
        Assert.False(Environment.UserName == "root", "as root a test must not risk /dev/null, and no device of its own could be made");
        return "/dev/null";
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
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "device":
                path = Device(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "read-only":
                File.WriteAllText(path, "{\"Coins\": 4321}");
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }
        var before = Directory.GetFileSystemEntries(dir.Path);

        // A FIFO opened for reading would block until someone writes: the timeout catches a hang.
        var r = GameProcess.Run(TimeSpan.FromSeconds(30), "--headless", "--settings", path, "--frames", "120");

        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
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
