using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Engine.Controls;

namespace Chalkstorm.App;

/// <summary>How the command line's values are read: numbers, sizes, addresses, and the files and folders they name.</summary>
public static class OptionValues
{
    public static bool TryParseWhole(string text, int min, int max, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && value >= min && value <= max;

    /// <summary>A finite number from 0 up ("40", "12.5").</summary>
    public static bool TryParseNonNegative(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= 0;

    /// <summary>"1280x720" (an upper-case X works too), each side from 1 to <paramref name="maxSide"/>.</summary>
    public static bool TryParseSize(string text, int maxSide, out (int W, int H) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w <= 0 || h <= 0 || w > maxSide || h > maxSide) return false;
        size = (w, h);
        return true;
    }

    /// <summary>An http or https address; blank (the check off) counts too.</summary>
    public static bool IsHttpUrl(string url)
    {
        if (url.Trim().Length == 0) return true;
        return Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
    }

    /// <summary>Null when the script was read and parsed; otherwise what is wrong with it, to follow its path.</summary>
    public static string? ReadScript(string path, out List<ScriptRunner.Step>? steps)
    {
        steps = null;
        if (path.Trim().Length == 0) return "is an empty path";
        if (Directory.Exists(path)) return "is a folder";
        if (!File.Exists(path)) return "does not exist";
        try
        {
            steps = ScriptRunner.Parse(File.ReadAllLines(path));
            return null;
        }
        catch (FormatException e)
        {
            return "has a bad " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return $"cannot be read ({e.Message})";
        }
    }

    /// <summary>Null when the folder exists or can be made, and a file can be written in it; otherwise why not.</summary>
    public static string? UsableFolder(string folder)
    {
        if (folder.Trim().Length == 0) return "an empty path names none";
        try
        {
            if (File.Exists(folder)) return $"'{folder}' is a file";
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            return $"'{folder}' cannot be used ({e.Message})";
        }
    }
}
