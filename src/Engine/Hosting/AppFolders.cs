using System;

namespace Engine.Hosting;

/// <summary>The families of systems whose folder rules differ.</summary>
public enum HostSystem
{
    /// <summary>Linux and the other free Unixes: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where a program keeps its files for one user: settings (what a player chose and earned), state (the log) and cache
/// (records that only make start-up faster and may be deleted at any time). Every path the game writes on its own
/// comes from here, so the rules of each system live in one place.
/// </summary>
/// <remarks>
/// <para>Linux: <c>$XDG_CONFIG_HOME/APP</c>, <c>$XDG_STATE_HOME/APP</c>, <c>$XDG_CACHE_HOME/APP</c>, else
/// <c>~/.config/APP</c>, <c>~/.local/state/APP</c>, <c>~/.cache/APP</c>; a relative value is ignored, as the
/// base-directory rules ask.</para>
/// <para>Windows: settings roam with the profile in <c>%APPDATA%\APP</c>; the log stays on the machine in
/// <c>%LOCALAPPDATA%\APP</c>, the cache in <c>%LOCALAPPDATA%\APP\Cache</c>.</para>
/// <para>macOS: <c>~/Library/Application Support/APP</c> for settings and state, <c>~/Library/Caches/APP</c> for the
/// cache.</para>
/// <para>Paths are built with the target system's own separator and rules for a rooted path, so the choice for any
/// system can be checked on any other. An empty home leaves a relative path: callers that must not write into the
/// working directory check that it is rooted.</para>
/// </remarks>
public sealed record AppFolders(string Settings, string State, string Cache)
{
    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <summary>The folders of this process's user on this system.</summary>
    public static AppFolders Current(string appName) =>
        For(CurrentSystem, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), appName);

    /// <param name="env">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    public static AppFolders For(HostSystem system, Func<string, string?> env, string home, string appName)
    {
        switch (system)
        {
            case HostSystem.Windows:
                {
                    var roaming = Base(system, env, "APPDATA", home, "AppData", "Roaming");
                    var local = Join(system, Base(system, env, "LOCALAPPDATA", home, "AppData", "Local"), appName);
                    return new AppFolders(Join(system, roaming, appName), local, Join(system, local, "Cache"));
                }
            case HostSystem.MacOS:
                {
                    var support = Join(system, home, "Library", "Application Support", appName);
                    return new AppFolders(support, support, Join(system, home, "Library", "Caches", appName));
                }
            default:
                return new AppFolders(
                    Join(system, Base(system, env, "XDG_CONFIG_HOME", home, ".config"), appName),
                    Join(system, Base(system, env, "XDG_STATE_HOME", home, ".local", "state"), appName),
                    Join(system, Base(system, env, "XDG_CACHE_HOME", home, ".cache"), appName));
        }
    }

    /// <summary>The variable's folder when it is set to a rooted path, else the fallback under the home folder.</summary>
    static string Base(HostSystem system, Func<string, string?> env, string variable, string home, params string[] fallback)
    {
        var value = env(variable);
        return !string.IsNullOrWhiteSpace(value) && IsRooted(system, value) ? value : Join(system, [home, .. fallback]);
    }

    static char Separator(HostSystem system) => system == HostSystem.Windows ? '\\' : '/';

    /// <summary>"/x" on Unix; "C:\x", "C:/x" or a share "\\server\x" on Windows.</summary>
    static bool IsRooted(HostSystem system, string path)
    {
        if (system != HostSystem.Windows) return path.StartsWith('/');
        if (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') return true;
        return path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    /// <summary>As Path.Combine does on the target system: parts joined by one separator, empty parts skipped.</summary>
    static string Join(HostSystem system, params string[] parts)
    {
        var sep = Separator(system);
        var result = "";
        foreach (var part in parts)
        {
            if (part.Length == 0) continue;
            if (result.Length == 0 || result[^1] == sep || (system == HostSystem.Windows && result[^1] == '/')) result += part;
            else result += sep + part;
        }
        return result;
    }
}
