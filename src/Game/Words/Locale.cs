using System;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Chalkstorm.Game.Words;

/// <summary>The language a system's locale asks for, where the player has not chosen one.</summary>
public static class Locale
{
    /// <summary>The locale variables in the order POSIX reads them for messages: the first one set decides.</summary>
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// "de_DE.UTF-8" is German, "es_MX" Spanish, "C", "POSIX" and anything else English. With none of the variables
    /// set (Windows, a macOS app started from the dock) the system's own language decides.
    /// </summary>
    public static Language Choose(Func<string, string?> environment, Func<string?> systemLanguage)
    {
        foreach (var name in Variables)
            if (environment(name) is { Length: > 0 } value) return FromName(value);
        return systemLanguage() is { Length: > 0 } system ? FromName(system) : Language.English;
    }

    /// <summary>The language of a locale or culture name: its first two letters, before "_", "-", "." or "@".</summary>
    public static Language FromName(string name)
    {
        var end = name.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? name : name[..end]).ToLowerInvariant();
        return code switch
        {
            "de" => Language.German,
            "es" => Language.Spanish,
            _ => Language.English,
        };
    }

    /// <summary>
    /// The interface culture's name ("de-DE"). The game runs with invariant globalization, where that culture is
    /// the invariant one on every system, so on Windows the user's locale is asked of the system itself.
    /// </summary>
    public static string? SystemLanguage()
    {
        var name = CultureInfo.CurrentUICulture.Name;
        if (name.Length > 0 || !OperatingSystem.IsWindows()) return name;
        var buffer = new char[85];
        var length = GetUserDefaultLocaleName(buffer, buffer.Length);
        return length > 1 ? new string(buffer, 0, length - 1) : null;
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    static extern int GetUserDefaultLocaleName([Out] char[] name, int length);
}
