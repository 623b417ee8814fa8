namespace Engine.Tests.Hosting;

public class AppFoldersTests
{
    /// <summary>Environment as "NAME=value;NAME=value" (an empty value is a variable set to nothing).</summary>
    static Func<string, string?> Env(string pairs)
    {
        var map = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        return name => map.GetValueOrDefault(name);
    }

    [Theory]
    // Linux without variables: the home fallbacks.
    [InlineData(HostSystem.Linux, "", "/home/ann",
        "/home/ann/.config/app", "/home/ann/.local/state/app", "/home/ann/.cache/app")]
    // Linux with each XDG variable: each folder follows its own.
    [InlineData(HostSystem.Linux, "XDG_CONFIG_HOME=/xdg/config;XDG_STATE_HOME=/xdg/state;XDG_CACHE_HOME=/xdg/cache", "/home/ann",
        "/xdg/config/app", "/xdg/state/app", "/xdg/cache/app")]
    [InlineData(HostSystem.Linux, "XDG_STATE_HOME=/var/tmp/st/", "/home/ann",
        "/home/ann/.config/app", "/var/tmp/st/app", "/home/ann/.cache/app")]
    // Relative, blank or empty values are ignored, as the base-directory rules ask.
    [InlineData(HostSystem.Linux, "XDG_CONFIG_HOME=cfg;XDG_STATE_HOME=  ;XDG_CACHE_HOME=", "/home/ann",
        "/home/ann/.config/app", "/home/ann/.local/state/app", "/home/ann/.cache/app")]
    [InlineData(HostSystem.Linux, "XDG_CONFIG_HOME=./cfg;XDG_STATE_HOME=~/state;XDG_CACHE_HOME= /cache", "/home/ann",
        "/home/ann/.config/app", "/home/ann/.local/state/app", "/home/ann/.cache/app")]
    // No home: relative paths, which the callers refuse to write (never the working directory by accident).
    [InlineData(HostSystem.Linux, "", "",
        ".config/app", ".local/state/app", ".cache/app")]
    // Windows: settings roam, the log and the cache stay on the machine; XDG means nothing there.
    [InlineData(HostSystem.Windows, @"APPDATA=C:\Users\ann\AppData\Roaming;LOCALAPPDATA=D:\Local;XDG_CONFIG_HOME=/xdg", @"C:\Users\ann",
        @"C:\Users\ann\AppData\Roaming\app", @"D:\Local\app", @"D:\Local\app\Cache")]
    [InlineData(HostSystem.Windows, @"APPDATA=\\server\profiles\ann;LOCALAPPDATA=C:/Local/", @"C:\Users\ann",
        @"\\server\profiles\ann\app", @"C:/Local/app", @"C:/Local/app\Cache")]
    // Unset or relative variables: the profile's own folders.
    [InlineData(HostSystem.Windows, @"APPDATA=Roaming;LOCALAPPDATA=", @"C:\Users\ann",
        @"C:\Users\ann\AppData\Roaming\app", @"C:\Users\ann\AppData\Local\app", @"C:\Users\ann\AppData\Local\app\Cache")]
    // macOS: the Library folders, whatever XDG says.
    [InlineData(HostSystem.MacOS, "", "/Users/ann",
        "/Users/ann/Library/Application Support/app", "/Users/ann/Library/Application Support/app", "/Users/ann/Library/Caches/app")]
    [InlineData(HostSystem.MacOS, "XDG_CONFIG_HOME=/xdg/config;XDG_STATE_HOME=/xdg/state;XDG_CACHE_HOME=/xdg/cache;APPDATA=/x", "/Users/ann",
        "/Users/ann/Library/Application Support/app", "/Users/ann/Library/Application Support/app", "/Users/ann/Library/Caches/app")]
    public void EachSystemKeepsSettingsStateAndCacheInItsOwnPlaces(HostSystem system, string env, string home, string settings, string state, string cache)
    {
        var folders = AppFolders.For(system, Env(env), home, "app");
        Assert.Equal((settings, state, cache), (folders.Settings, folders.State, folders.Cache));
    }

    [Fact]
    public void TheGamesOwnPathsAllComeFromThisSystemsFolders()
    {
        var folders = AppFolders.Current("app");
        Assert.Equal(Path.Combine(folders.Settings, "settings.json"), FileSettingsStore.ResolvePath("app", null, null));
        Assert.Equal(Path.Combine(folders.State, LogFile.FileName), LogFile.DefaultPath("app"));
        var expected = OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
        Assert.Equal(expected, AppFolders.CurrentSystem);
    }
}
