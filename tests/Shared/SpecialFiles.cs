using System.Diagnostics;

namespace Chalkstorm.Testing;

/// <summary>Skipped off Linux: FIFOs, sockets and devices are made and told apart there.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "FIFOs, devices and the system's file kinds are Linux here";
    }
}

/// <summary>Paths that are not plain files, made for a test.</summary>
public static class SpecialFiles
{
    public static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    /// <summary>
    /// A null device of the test's own where the system lets us make one (as root), so code that wrongly renamed it
    /// would move only that; otherwise /dev/null, which a user who is not root cannot rename.
    /// </summary>
    public static string Device(string path)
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
}
