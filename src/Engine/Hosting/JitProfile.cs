using System;
using System.IO;
using System.Runtime;

namespace Engine.Hosting;

/// <summary>
/// Start-up compiles about two thousand methods on the main thread. The runtime can record which ones, and from the
/// next start on compile them on another core before the main thread gets to them; the record lives in the user's
/// cache folder (<see cref="AppFolders"/>). A folder that cannot be written only leaves start-up as slow as without it.
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Call first thing in Main: what was compiled before it is not recorded.</summary>
    public static void Start(string appFolder)
    {
        try
        {
            var folder = AppFolders.Current(appFolder).Cache;
            // Without a home folder the record would land in the working directory: start without one.
            if (!Path.IsPathRooted(folder)) return;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
