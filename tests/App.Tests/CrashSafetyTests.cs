using System.Text.Json;

namespace Chalkstorm.App.Tests;

public class CrashSafetyTests
{
    // Facts that play only ever raises: launches, the level reached, upgrade levels. (A merge empties a slot,
    // so owned slots and weapon levels can fall.)
    static bool OnlyRises(string key) => key.EndsWith("UpLevel", StringComparison.Ordinal) || key is "gameCounter" or "LvlDisplay";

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
        var buying = 0;
        Parallel.For(0, lineages, lineage =>
        {
            var path = Path.Combine(dir.Path, $"settings{lineage}.json");
            var random = new Random(1000 + lineage);
            var seen = new Dictionary<string, int>();
            var ownedAtStart = 0;
            for (var kill = 0; kill < killsEach; kill++)
            {
                using var p = GameProcess.Start("--headless", "--verbose", "--settings", path, "--script", script, "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The game logs each purchase of a slot and each merge (which empties one); when a line arrived is
                // when that had happened by.
                var purchases = new List<DateTime>();
                var merges = 0;
                // With --verbose the log lines come on stderr too.
                p.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data == "MouseDown") lock (purchases) purchases.Add(DateTime.UtcNow);
                    if (e.Data?.StartsWith("Merge Clicked", StringComparison.Ordinal) == true) Interlocked.Increment(ref merges);
                };
                p.BeginErrorReadLine();
                _ = p.StandardOutput.ReadToEndAsync();
                // Every other run counts its moment from the first purchase, so a loaded machine that starts the
                // game slowly still kills runs that bought (once nothing is affordable, after 3 s); the others count from
                // the start and catch the boot.
                var afterPurchase = kill % 2 == 1;
                if (afterPurchase)
                    for (var waited = 0; waited < 3_000 && !p.HasExited; waited += 20)
                    {
                        lock (purchases) if (purchases.Count > 0) break;
                        Thread.Sleep(20);
                    }
                Thread.Sleep(afterPurchase ? random.Next(0, 1200) : random.Next(400, 2000));
                if (p.HasExited)
                {
                    lock (problems) problems.Add($"lineage {lineage} run {kill}: the game ended by itself (exit {p.ExitCode})");
                    continue;
                }
                p.Kill(); // SIGKILL: no shutdown code runs.
                var killedAt = DateTime.UtcNow;
                p.WaitForExit();
                int settled;
                lock (purchases) settled = purchases.Count(t => t <= killedAt - TimeSpan.FromSeconds(0.2));
                // Owned on disk: what the run started with, plus its purchases older than 0.2 s, less all its merges
                // (a recent merge may be on disk already).
                var report = Check(path, seen, ownedAtStart + settled - merges);
                ownedAtStart = Owned(path);
                if (report != null) lock (problems) problems.Add($"lineage {lineage} run {kill}: {report}");
            }
            if (Directory.GetFiles(dir.Path, $"settings{lineage}.json.corrupt-*").Length > 0)
                lock (problems) problems.Add($"lineage {lineage}: a settings file was moved aside as corrupt");
            if (seen.Keys.Any(k => k.StartsWith("gate", StringComparison.Ordinal))) Interlocked.Increment(ref buying);
        });
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Assert.True(buying >= lineages / 2, $"slots were bought in only {buying} of {lineages} lineages, so the test proved little");
    }

    static int Owned(Dictionary<string, int> values) => values.Count(kv => kv.Key.StartsWith("gate", StringComparison.Ordinal) && kv.Value == 1);

    static int Owned(string path) => File.Exists(path) ? Owned(JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path))!) : 0;

    /// <summary>Null when the file opens, no key or rising fact went back, and the slots owned 0.2 s ago are on disk.</summary>
    static string? Check(string path, Dictionary<string, int> seen, int ownedAtLeast)
    {
        if (!File.Exists(path)) return ownedAtLeast > 0 ? "no settings file after slots were bought" : null;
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
        var owned = Owned(now);
        if (owned < ownedAtLeast) return $"at least {ownedAtLeast} slots were owned 0.2 s before the kill, {owned} are on disk";
        return null;
    }
}
