using System.Text;
using System.Text.Json;

namespace Chalkstorm.App.Tests;

public class SettingsInputTests
{
    public static TheoryData<string> Broken => new() { "random bytes", "wrong types", "empty", "huge", "not an object", "truncated" };

    static byte[] Contents(string kind) => kind switch
    {
        "random bytes" => RandomBytes(3000, 7),
        "wrong types" => Encoding.UTF8.GetBytes("{\"Coins\": \"lots\", \"gateSlot1\": true, \"Level\": 2.5}"),
        "empty" => [],
        "huge" => HugeFile(),
        "not an object" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
        "truncated" => Encoding.UTF8.GetBytes("{\"Coins\": 120, \"gateSl"),
        _ => throw new ArgumentException(kind),
    };

    static byte[] RandomBytes(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    // Valid JSON past 4 MiB: one long run of keys.
    static byte[] HugeFile()
    {
        var sb = new StringBuilder("{");
        for (var i = 0; sb.Length < (5 << 20); i++) sb.Append("\"k").Append(i).Append("\": ").Append(i).Append(", ");
        sb.Append("\"Coins\": 5}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenSettingsFileIsMovedAsideWithAMessageAndTheGameStartsFromDefaults(string kind)
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var original = Contents(kind);
        File.WriteAllBytes(path, original);
        var script = GameProcess.Script(dir.Path, GameProcess.HeavyPlay(3));

        var r = GameProcess.Run("--headless", "--settings", path, "--script", script, "--seed", "1");

        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        Assert.Contains("could not be used", r.Stderr);
        var aside = Directory.GetFiles(dir.Path, "settings.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        // The fresh file is whole and holds the defaults' play (the first launch count).
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(1, doc.RootElement.GetProperty("gameCounter").GetInt32());
    }

    [Fact]
    public void AnUncreatableSettingsFolderPlaysFromMemoryWithOneWarning()
    {
        using var dir = new TempDir();
        // A file stands where the folder would go, so it cannot be made (even as root).
        File.WriteAllText(dir.File("blocker"), "");
        var path = Path.Combine(dir.File("blocker"), "chalkstorm", "settings.json");
        var script = GameProcess.Script(dir.Path, GameProcess.HeavyPlay(3));

        var r = GameProcess.Run("--headless", "--settings", path, "--script", script, "--seed", "1");

        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains("will not be saved", r.Stderr);
    }

    [UnreadableFileFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnUnreadableSettingsFileIsLeftAloneAndTheGameStillRuns()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllText(path, "{\"Coins\": 4321}");
        File.SetUnixFileMode(path, UnixFileMode.None);
        var r = GameProcess.Run("--headless", "--settings", path, "--frames", "120");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("cannot read settings file", r.Stderr);
        Assert.Equal("{\"Coins\": 4321}", File.ReadAllText(path));
    }

    /// <summary>Whole files with values no build writes; a class of its own so it runs beside the broken files.</summary>
    public class OutOfRange
    {
        [Theory]
        [InlineData("Level", 999)]
        [InlineData("Level", -4)]
        [InlineData("WeaponSlot1", 99)]
        [InlineData("WeaponSlot1", -1)]
        [InlineData("Coins", -500)]
        [InlineData("gateSlot1", 7)]
        [InlineData("ForceUpLevel", int.MaxValue)]
        public void ValuesOutOfRangeArePlayedThroughWithoutAnError(string key, int value)
        {
            using var dir = new TempDir();
            var path = dir.File("settings.json");
            File.WriteAllText(path, $"{{\"gateSlot1\": 1, \"gateSlot2\": 1, \"{key}\": {value}}}");
            var steps = GameProcess.HeavyPlay(6).Prepend((0.2, "tap 640 360"));
            var script = GameProcess.Script(dir.Path, steps);

            var r = GameProcess.Run("--headless", "--settings", path, "--script", script, "--seed", "2");

            Assert.Equal(0, r.ExitCode);
            Assert.Empty(r.Failures);
            Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        }
    }
}

/// <summary>Skipped where no file can be made unreadable (as root every file can be read).</summary>
public sealed class UnreadableFileFactAttribute : FactAttribute
{
    public UnreadableFileFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root") Skip = "as root every file can be read, so an unreadable file cannot be made";
    }
}
