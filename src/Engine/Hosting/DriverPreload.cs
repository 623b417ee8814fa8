using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Opening the window loads the system's OpenGL driver, and on Linux that is one large library (with its compiler
/// behind it) whose loading took 35 to 40 ms of the window's opening on the main thread. Loaded on a worker while the
/// command line, the store and the scene list are read, it is already there when the window asks for it. Where it is
/// not found, or fails to load, nothing changes: the window loads what it needs itself. Where the GL comes from
/// another maker's driver, the load only costs a worker's 40 ms.
/// </summary>
public static class DriverPreload
{
    // As the driver loader itself opens it: bound at once and visible to the libraries loaded after.
    const int Now = 0x002, Global = 0x100;

    [DllImport("libc", EntryPoint = "dlopen")]
    static extern IntPtr Open(string path, int flags);

    /// <summary>Starts the load on a worker; returns at once. Only on Linux with a display to open a window on.</summary>
    public static Task Start()
    {
        if (!OperatingSystem.IsLinux() || !WindowHost.DisplayAvailable) return Task.CompletedTask;
        return Task.Run(Load);
    }

    static void Load()
    {
        try
        {
            Open("libGL.so.1", Now | Global);
            if (Driver() is { } path) Open(path, Now | Global);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// The software driver's file in the usual folders. The distributions that ship one driver library for every
    /// card link each card's name to the same file, so this is the library the window loads on any of them.
    /// </summary>
    static string? Driver()
    {
        var folders = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } asked) folders.AddRange(asked.Split(':'));
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet != null) folders.Add($"/usr/lib/{triplet}/dri");
        folders.Add("/usr/lib64/dri");
        folders.Add("/usr/lib/dri");
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, "swrast_dri.so");
            if (Path.IsPathRooted(path) && File.Exists(path)) return path;
        }
        return null;
    }
}
