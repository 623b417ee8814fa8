using Chalkstorm.Testing;

namespace Chalkstorm.App.Tests;

/// <summary>Where the real game keeps a Linux player's files: the XDG folders, else their places under the home folder.</summary>
public class UserFoldersTests
{
    [LinuxTheory]
    [InlineData("unset")]
    [InlineData("set")]
    [InlineData("relative")]
    public void TheGameReadsAndWritesOnlyInItsXdgFoldersOrTheirHomeFallbacks(string xdg)
    {
        using var dir = new TempDir();
        var home = Directory.CreateDirectory(dir.File("home")).FullName;
        var work = Directory.CreateDirectory(dir.File("work")).FullName;
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["CHALKSTORM_SETTINGS"] = null };
        string config, state, cache;
        switch (xdg)
        {
            case "set":
                (config, state, cache) = (dir.File("xdg-config"), dir.File("xdg-state"), dir.File("xdg-cache"));
                (env["XDG_CONFIG_HOME"], env["XDG_STATE_HOME"], env["XDG_CACHE_HOME"]) = (config, state, cache);
                break;
            default:
                (config, state, cache) = (Path.Combine(home, ".config"), Path.Combine(home, ".local", "state"), Path.Combine(home, ".cache"));
                // Relative values would land in the working folder: they are ignored.
                (env["XDG_CONFIG_HOME"], env["XDG_STATE_HOME"], env["XDG_CACHE_HOME"]) = xdg == "relative" ? ("config", "state", "cache") : (null, null, null);
                break;
        }
        // Progress already in the settings folder: the game must find it there to afford the second slot.
        var settings = Path.Combine(config, "chalkstorm", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, """{"Coins": 20000, "gateSlot1": 1, "Times": 1}""");
        var script = GameProcess.Script(dir.Path, [(1.3, "tap 640 360"), (1.6, "tap Slot2"), (2.3, "quit")]);

        var r = GameProcess.RunWith(env, work, "--headless", "--script", script);

        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        Assert.Equal(1, GameProcess.Stored(settings)["gateSlot2"]);
        Assert.NotEmpty(File.ReadAllLines(Path.Combine(state, "chalkstorm", "chalkstorm.log")));
        Assert.True(File.Exists(Path.Combine(cache, "chalkstorm", "startup.jitprofile")));
        Assert.Empty(Directory.GetFileSystemEntries(work));
        // Nothing anywhere else: every file the game made is in one of its three folders.
        var folders = new[] { config, state, cache }.Select(f => Path.Combine(f, "chalkstorm") + Path.DirectorySeparatorChar).ToArray();
        Assert.All(Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Where(f => f != script),
            f => Assert.Contains(folders, folder => f.StartsWith(folder, StringComparison.Ordinal)));
    }
}
