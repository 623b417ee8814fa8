using System.Diagnostics;
using Engine.Tests;

namespace Chalkstorm.App.Tests;

/// <summary>Standard streams that fail and stop signals, on the real game process.</summary>
public class StreamsAndSignalsTests
{

    /// <summary>Starts the game through a shell, so its standard streams can be closed or sent to a full device.</summary>
    static (int ExitCode, string Stderr) RunRedirected(string redirection, string stateHome, params string[] args)
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardError = !redirection.Contains("2>", StringComparison.Ordinal), RedirectStandardOutput = false, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"exec \"$0\" \"$@\" {redirection}");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(GameProcess.Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["CHALKSTORM_CONNECTIVITY_URL"] = "";
        info.Environment["XDG_STATE_HOME"] = stateHome;
        info.Environment.Remove("DISPLAY");
        using var p = Process.Start(info)!;
        var stderr = info.RedirectStandardError ? p.StandardError.ReadToEndAsync() : Task.FromResult("");
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit: " + redirection);
        }
        p.WaitForExit();
        return (p.ExitCode, stderr.Result);
    }

    // With --verbose every log line is written to stderr too, and the tap on a missing name makes a warning there.
    [Theory]
    [InlineData(">&-", false)]
    [InlineData(">/dev/full", false)]
    [InlineData("2>/dev/full", true)]
    [InlineData("2>&-", true)]
    [InlineData(">/dev/full 2>/dev/full", true)]
    public void ABrokenStandardStreamNeverStopsAPurchaseOrTheSave(string redirection, bool stderrBroken)
    {
        using var dir = new TempDir();
        var settings = dir.File("s.json");
        File.WriteAllText(settings, """{"Coins": 5000, "Times": 1}""");
        var script = GameProcess.Script(dir.Path, [(0.3, "tap 640 360"), (0.8, "tap NoSuchButton"), (1.5, "tap Slot2"), (2.0, "tap Slot3"), (2.5, "tap 662 310"), (3.0, "tap 662 310"), (4.0, "quit")]);

        var r = RunRedirected(redirection, dir.Path, "--headless", "--verbose", "--script", script, "--settings", settings);

        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("error", r.Stderr);
        var stored = GameProcess.Stored(settings);
        // The first slot a player buys (its price taken, the slot owned).
        Assert.Single(stored, kv => kv.Key.StartsWith("gateSlot", StringComparison.Ordinal) && kv.Value == 1);
        Assert.InRange(stored["Coins"], 0, 4900);
        // A stderr that cannot be written is said once in the game log instead.
        var log = File.ReadAllText(Path.Combine(dir.Path, "chalkstorm", "chalkstorm.log"));
        Assert.Equal(stderrBroken, log.Contains("standard error cannot be written", StringComparison.Ordinal));
        if (!stderrBroken) Assert.Contains("no active object named 'NoSuchButton'", r.Stderr);
    }

    /// <summary>Whether this process ignores the signal (SIGHUP under nohup, SIGINT in a background job); a child it starts inherits that.</summary>
    static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    /// <summary>An hour of buying and throwing, so the run is still busy when the signal comes.</summary>
    static IEnumerable<(double, string)> LongPlay()
    {
        yield return (0.3, "tap 640 360");
        for (var t = 0.5; t < 3600; t += 0.25) yield return (t, (int)(t * 4) % 4 == 0 ? $"tap Slot{(int)t % 8 + 1}" : "tap 662 310");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void AStopSignalSavesAndQuitsWithCodeZero(string signal) => SignalDuringPlay(signal, window: false);

    [WindowFact]
    public void AStopSignalToTheWindowSavesAndQuitsWithCodeZero() => SignalDuringPlay("TERM", window: true);

    // The close button of the window frame: the same shutdown, without a signal.
    [WindowFact]
    public void ClosingTheWindowSavesAndQuitsWithCodeZero() => SignalDuringPlay(null, window: true);

    /// <param name="signal">The signal to send, or null to close the window instead.</param>
    static void SignalDuringPlay(string? signal, bool window)
    {
        using var dir = new TempDir();
        var settings = dir.File("s.json");
        File.WriteAllText(settings, """{"Coins": 100000, "Times": 1}""");
        var script = GameProcess.Script(dir.Path, LongPlay());
        using var p = window
            ? GameProcess.Start(true, "--verbose", "--script", script, "--settings", settings)
            : GameProcess.Start("--headless", "--verbose", "--script", script, "--settings", settings);
        var purchases = 0;
        var stderr = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data == "MouseDown") Interlocked.Increment(ref purchases);
        };
        p.BeginErrorReadLine();
        _ = p.StandardOutput.ReadToEndAsync();
        for (var waited = 0; waited < 30_000 && Volatile.Read(ref purchases) < 2 && !p.HasExited; waited += 20) Thread.Sleep(20);
        Assert.False(p.HasExited, "the run ended before the signal");
        Assert.True(Volatile.Read(ref purchases) >= 2, "no purchase within 30 s");

        if (signal is "HUP" or "INT" && IgnoredHere(signal == "HUP" ? 1 : 2))
        {
            // Started to ignore it (a hang-up under nohup, an interrupt in a shell's background job): the game inherits
            // that and must keep ignoring it, as asked. TERM then ends it.
            Signal(p.Id, signal);
            Assert.False(p.WaitForExit(TimeSpan.FromSeconds(1.5)), $"SIG{signal} ended the game though it was started to ignore it");
            signal = "TERM";
        }
        if (signal is null) Assert.True(WindowCloser.Close("Chalkstorm", p.Id), "no game window to close");
        else Signal(p.Id, signal);
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not quit");
        p.WaitForExit();

        Assert.Equal(0, p.ExitCode);
        if (signal is not null) lock (stderr) Assert.Contains($"SIG{signal} received", stderr.ToString());
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        var stored = GameProcess.Stored(settings);
        // Every slot bought before the signal is in the file (a merge can empty one, not in the first purchases).
        Assert.True(stored.Count(kv => kv.Key.StartsWith("gateSlot", StringComparison.Ordinal) && kv.Value == 1) >= 2, string.Join(", ", stored));
        Assert.True(stored["Coins"] < 100000);
    }
}
