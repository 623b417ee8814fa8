using System.Text.Json;

namespace Chalkstorm.App.Tests;

public class CrashSafetyTests
{
    // Facts that play only ever raises: owned slots, weapon levels, launches, the level reached.
    static bool OnlyRises(string key) => key.StartsWith("gate", StringComparison.Ordinal) || key.StartsWith("Weapon", StringComparison.Ordinal) || key is "gameCounter" or "LvlDisplay";

    /// <summary>Play that changes the stored settings all the time: every screen's buttons, the target and the slots.</summary>
    static IEnumerable<(double, string)> EndlessPlay()
    {
        var buttons = new[] { "StartButton", "CollectButton", "NextButton", "RetryButton" };
        for (var i = 0; i < 4000; i++)
        {
            var t = 0.3 + i * 0.25;
            yield return (t, i % 2 == 0 ? "tap 662 310" : $"tap Slot{i / 2 % 8 + 1}");
            if (i % 4 == 1) yield return (t + 0.1, "tap " + buttons[i / 4 % buttons.Length]);
        }
    }

    [Fact]
    public void KilledAtRandomMomentsTheSettingsFileAlwaysOpensAndNothingOnDiskGoesBack()
    {
        const int lineages = 5, killsEach = 10;
        using var dir = new TempDir();
        var script = GameProcess.Script(dir.Path, EndlessPlay());
        var problems = new List<string>();
        Parallel.For(0, lineages, lineage =>
        {
            var path = Path.Combine(dir.Path, $"settings{lineage}.json");
            var random = new Random(1000 + lineage);
            var seen = new Dictionary<string, int>();
            for (var kill = 0; kill < killsEach; kill++)
            {
                using var p = GameProcess.Start("--headless", "--settings", path, "--script", script, "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture));
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                var started = DateTime.UtcNow;
                Thread.Sleep(random.Next(300, 1500));
                if (p.HasExited)
                {
                    lock (problems) problems.Add($"lineage {lineage} run {kill}: the game ended by itself (exit {p.ExitCode})");
                    continue;
                }
                p.Kill(); // SIGKILL: no shutdown code runs.
                var killedAt = DateTime.UtcNow;
                p.WaitForExit();
                var report = Check(path, seen, killedAt, killedAt - started);
                if (report != null) lock (problems) problems.Add($"lineage {lineage} run {kill}: {report}");
            }
            if (Directory.GetFiles(dir.Path, $"settings{lineage}.json.corrupt-*").Length > 0)
                lock (problems) problems.Add($"lineage {lineage}: a settings file was moved aside as corrupt");
            if (seen.Count(k => k.Key.StartsWith("gate", StringComparison.Ordinal)) == 0)
                lock (problems) problems.Add($"lineage {lineage}: play never bought a slot, so the test proved little");
        });
        Assert.Empty(problems);
    }

    static string? Check(string path, Dictionary<string, int> seen, DateTime killedAt, TimeSpan lived)
    {
        if (!File.Exists(path)) return lived > TimeSpan.FromSeconds(1.2) ? "no settings file after more than a second of play" : null;
        Dictionary<string, int> now;
        try
        {
            now = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path))!;
        }
        catch (JsonException e)
        {
            return "the settings file does not open: " + e.Message;
        }
        foreach (var (key, old) in seen)
        {
            if (!now.TryGetValue(key, out var v)) return $"\"{key}\" had reached the disk and is gone";
            if (OnlyRises(key) && v < old) return $"\"{key}\" went back from {old} to {v}";
        }
        foreach (var (k, v) in now) seen[k] = v;
        // Play changes settings many times a second, and the store writes within about 40 ms of a change.
        var age = killedAt - File.GetLastWriteTimeUtc(path);
        if (lived > TimeSpan.FromSeconds(1.2) && age > TimeSpan.FromSeconds(0.2))
            return $"the file on disk was {age.TotalMilliseconds:0} ms old at the kill";
        return null;
    }
}
