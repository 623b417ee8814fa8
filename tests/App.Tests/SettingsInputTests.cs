using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Chalkstorm.App.Tests;

public class SettingsInputTests
{
    /// <summary>A file a player may have: its bytes, the coins the game must find in it (null: none can be read), and whether it is damaged.</summary>
    public sealed record OddFile(byte[] Bytes, int? Coins, bool Damaged);

    static byte[] Bytes(params object[] parts)
    {
        var all = new List<byte>();
        foreach (var part in parts) all.AddRange(part as byte[] ?? Encoding.UTF8.GetBytes((string)part));
        return all.ToArray();
    }

    const string Good = "{\"Coins\": 5000, \"gateSlot1\": 1}";

    static readonly Dictionary<string, OddFile> Files = new()
    {
        // Text that cannot be decoded is damage like any other: the good values stay.
        ["a bad byte in a key"] = new(Bytes("{\"Coins\": 5000, \"", new byte[] { 0xff }, "\": 1}"), 5000, true),
        ["a broken pair in a key"] = new(Bytes("{\"Coins\": 5000, \"", new byte[] { 0xc3, 0x28 }, "\": 1}"), 5000, true),
        ["an overlong slash in a key"] = new(Bytes("{\"Coins\": 5000, \"", new byte[] { 0xc0, 0xaf }, "\": 1}"), 5000, true),
        ["a lone surrogate escape in a key"] = new(Bytes("{\"Coins\": 5000, \"\\ud800\": 1}"), 5000, true),
        ["a bad byte in a text value"] = new(Bytes("{\"Coins\": 5000, \"Name\": \"", new byte[] { 0xff }, "\"}"), 5000, true),
        ["UTF-16 with a lone surrogate in a key"] = new(Encoding.Unicode.GetBytes("{\"Coins\": 5000, \"a").Concat(new byte[] { 0x00, 0xd8 }).Concat(Encoding.Unicode.GetBytes("\": 1}")).ToArray(), 5000, true),
        // Other spellings of a good file are read as they are.
        ["UTF-8 with a byte-order mark"] = new(Bytes(new byte[] { 0xef, 0xbb, 0xbf }, Good), 5000, false),
        ["UTF-16 LE with a mark"] = new(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Good)).ToArray(), 5000, false),
        ["UTF-16 BE with a mark"] = new(Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(Good)).ToArray(), 5000, false),
        ["UTF-16 LE"] = new(Encoding.Unicode.GetBytes(Good), 5000, false),
        ["UTF-16 BE"] = new(Encoding.BigEndianUnicode.GetBytes(Good), 5000, false),
        ["a whole number with an exponent"] = new(Bytes("{\"Coins\": 5e3, \"gateSlot1\": 1}"), 5000, false),
        ["a whole number with a point"] = new(Bytes("{\"Coins\": 5000.0, \"gateSlot1\": 1}"), 5000, false),
        ["600 keys of another build"] = new(ManyKeys(600, "\"Coins\": 5000"), 5000, false),
        // A value that is no 32-bit integer is dropped alone.
        ["a fraction"] = new(Bytes("{\"Coins\": 5.5, \"gateSlot1\": 1}"), null, true),
        ["an exponent past 32 bits"] = new(Bytes("{\"Coins\": 1e10, \"gateSlot1\": 1}"), null, true),
        // Far too many values: the ones the game knows stay, so a save never costs megabytes.
        ["100,000 keys"] = new(ManyKeys(100_000, "\"Coins\": 5000"), 5000, true),
        ["valid JSON past 4 MiB"] = new(HugeFile(5 << 20), 5, true),
        ["valid JSON past 16 MiB"] = new(HugeFile(17 << 20), null, true),
        ["random bytes"] = new(RandomBytes(3000, 7), null, true),
        ["wrong types"] = new(Bytes("{\"Coins\": \"lots\", \"gateSlot1\": true, \"Level\": 2.5}"), null, true),
        ["empty"] = new([], null, true),
        ["not an object"] = new(Bytes("[1, 2, 3]"), null, true),
        ["truncated"] = new(Bytes("{\"Coins\": 120, \"gateSl"), null, true),
    };

    static byte[] RandomBytes(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    static byte[] ManyKeys(int n, string last)
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < n; i++) sb.Append("\"k").Append(i).Append("\": ").Append(i).Append(", ");
        return Encoding.UTF8.GetBytes(sb.Append(last).Append('}').ToString());
    }

    // Valid JSON of the given size: one long run of keys.
    static byte[] HugeFile(int size)
    {
        var sb = new StringBuilder("{");
        for (var i = 0; sb.Length < size; i++) sb.Append("\"k").Append(i).Append("\": ").Append(i).Append(", ");
        sb.Append("\"Coins\": 5}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    static string[] Warnings(string stderr) => stderr.Split('\n').Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToArray();

    /// <summary>The settings file as the game writes it: UTF-8, indented, keys in order; parsed strictly.</summary>
    static Dictionary<string, int> Stored(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var values = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes)!;
        var standard = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(values, StringComparer.Ordinal), new JsonSerializerOptions { WriteIndented = true });
        Assert.True(standard.AsSpan().SequenceEqual(bytes), "the file is not in the form the game writes");
        return values;
    }

    /// <summary>The first start keeps the good values (a damaged file set aside with one warning); the second starts clean.</summary>
    static void StartTwice(string kind)
    {
        var file = Files[kind];
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        File.WriteAllBytes(path, file.Bytes);

        var first = GameProcess.Run("--headless", "--settings", path, "--frames", "5");

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.Failures);
        var aside = Directory.GetFiles(dir.Path, "settings.json.corrupt-*");
        if (file.Damaged)
        {
            Assert.Contains("could not be used", Assert.Single(Warnings(first.Stderr)));
            Assert.Equal(file.Bytes, File.ReadAllBytes(Assert.Single(aside)));
        }
        else
        {
            Assert.Empty(Warnings(first.Stderr));
            Assert.Empty(aside);
        }
        var stored = Stored(path);
        if (file.Coins is { } coins) Assert.Equal(coins, stored["Coins"]);
        else Assert.False(stored.ContainsKey("Coins"), "a value was made up");
        Assert.Equal(1, stored["gameCounter"]);
        Assert.True(new FileInfo(path).Length < 64 << 10, $"every save now writes {new FileInfo(path).Length} bytes");

        var second = GameProcess.Run("--headless", "--settings", path, "--frames", "5");

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.Failures);
        Assert.Empty(Warnings(second.Stderr));
        Assert.Equal(aside.Length, Directory.GetFiles(dir.Path, "settings.json.corrupt-*").Length);
        var again = Stored(path);
        Assert.Equal(2, again["gameCounter"]);
        if (file.Coins is { } kept) Assert.Equal(kept, again["Coins"]);
    }

    public static TheoryData<string> DamagedKinds => new(Files.Where(f => f.Value.Damaged).Select(f => f.Key));

    [Theory]
    [MemberData(nameof(DamagedKinds))]
    public void ADamagedFileIsSetAsideWithOneWarningItsGoodValuesKeptAndTheNextStartIsClean(string kind) => StartTwice(kind);

    /// <summary>The files that read whole; a class of its own so it runs beside the damaged ones.</summary>
    public class Readable
    {
        public static TheoryData<string> Kinds => new(Files.Where(f => !f.Value.Damaged).Select(f => f.Key));

        [Theory]
        [MemberData(nameof(Kinds))]
        public void AnotherSpellingOfAGoodFileIsReadWithoutAWordAndWrittenBackInTheUsualForm(string kind) => StartTwice(kind);
    }

    /// <summary>Killed at any moment of a start that sets a damaged file aside, the game still has its settings file; a class of its own so it runs beside the others.</summary>
    public class KilledWhileSettingAside
    {
        [Fact]
        public void AKillAtAnyMomentOfTheStartLeavesASettingsFileWithTheGoodValues()
        {
            const int runs = 48;
            var original = Encoding.UTF8.GetBytes("{\"Coins\": 5000, \"Level\": \"three\", \"gateSlot1\": 1}");
            using var dir = new TempDir();
            var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
            var replaced = 0;
            var killedWhileSettingAside = 0;
            Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = 6 }, run =>
            {
                var folder = Path.Combine(dir.Path, "run" + run);
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, "settings.json");
                File.WriteAllBytes(path, original);
                using var p = GameProcess.Start("--headless", "--settings", path, "--frames", "1000000");
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                // A third of the runs count their moment from the start, a third from the lock file's appearance (the store
                // is about to read), a third from the copy's (the file is being set aside): so a loaded machine that
                // starts the game slowly still has runs killed in the middle of the setting aside. From the lock the
                // window is long enough (here 60 ms to the replacement, far more under load) for some runs to be
                // killed after it too.
                var stage = run % 3;
                Func<bool> reached = stage == 1 ? () => File.Exists(path + ".lock") : () => Directory.GetFiles(folder, "settings.json.corrupt-*").Length > 0;
                var seen = stage == 0;
                for (var waited = Stopwatch.StartNew(); !seen && waited.ElapsedMilliseconds < 20_000 && !p.HasExited; Thread.Sleep(1)) seen = reached();
                if (seen && stage == 2) Interlocked.Increment(ref killedWhileSettingAside);
                Thread.Sleep(new Random(run).Next(0, stage switch { 0 => 300, 1 => 300, _ => 30 }));
                if (p.HasExited) problems.Add($"run {run}: the game ended by itself (exit {p.ExitCode})");
                else p.Kill(); // SIGKILL: no shutdown code runs.
                p.WaitForExit();
                if (!File.Exists(path))
                {
                    problems.Add($"run {run}: no settings file");
                    return;
                }
                var now = File.ReadAllBytes(path);
                // The damaged file may still stand (the kill came first): the next start reads it again.
                if (now.AsSpan().SequenceEqual(original)) return;
                Interlocked.Increment(ref replaced);
                Dictionary<string, int> values;
                try
                {
                    values = JsonSerializer.Deserialize<Dictionary<string, int>>(now)!;
                }
                catch (JsonException e)
                {
                    problems.Add($"run {run}: the settings file does not open: {e.Message}");
                    return;
                }
                if (values.GetValueOrDefault("Coins") != 5000 || values.GetValueOrDefault("gateSlot1") != 1)
                    problems.Add($"run {run}: the good values are not in the settings file: {Encoding.UTF8.GetString(now)}");
                if (!Directory.GetFiles(folder, "settings.json.corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original)))
                    problems.Add($"run {run}: the file was replaced but no whole copy of the damaged one was kept");
            });
            Assert.True(problems.IsEmpty, string.Join(Environment.NewLine, problems));
            // Kills before the store starts prove nothing: a third of the runs must have been killed once the copy was there.
            Assert.True(killedWhileSettingAside == runs / 3, $"only {killedWhileSettingAside} of {runs / 3} runs saw the damaged file's copy before the kill");
            Assert.True(replaced > 0, "no run got as far as replacing the damaged file");
        }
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
