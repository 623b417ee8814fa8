
/*
 * Plays a short scripted session in a state folder chosen by the test, then checks where the log
 * lines went and that the purchases were stored. Play prepares the settings, script and folder
 * override and runs the game; the tests compare the log file, stderr and settings with what was
 * bought. One test covers a normal folder, with and without --verbose and over two runs, the other
 * a folder that cannot be created.
 */
namespace Chalkstorm.App.Tests;

/// <summary>The game's log lines as a player's machine gets them: in the log file, on stderr only when asked, never on stdout.</summary>
public class GameLogFileTests
{
    /// <summary>
    /// The log lines one run of Play must leave, in order; a change to its taps may need a change
    /// here.
    /// </summary>
    static readonly string[] Bought = ["MouseDown", "Clicked: 0"];

    /// <summary>
    /// Writes the starting settings only when none exist, so a second call on the same TempDir
    /// continues from the first run's result unless the test rewrites the file.
    /// </summary>
    static GameProcess.Outcome Play(TempDir dir, string stateHome, params string[] extra)
    {
        var settings = dir.File("s.json");
        if (!File.Exists(settings)) File.WriteAllText(settings, """{"Coins": 20000, "gateSlot1": 1, "Times": 1}""");
        // Into play, buy a slot and a Power level: one log line each.
        var script = GameProcess.Script(dir.Path, [(1.3, "tap 640 360"), (1.6, "tap Slot2"), (1.9, "tap PowerButton"), (2.3, "quit")]);
        // The override is per thread and is read while the child is being started, so it must be
        // set on the thread that calls Run.
        GameProcess.StateHomeOverride = stateHome;
        try
        {
            return GameProcess.Run(["--headless", "--script", script, "--settings", settings, .. extra]);
        }
        finally
        {
            // Cleared even when Run throws; otherwise later tests on this thread would log into a
            // folder that has been deleted.
            GameProcess.StateHomeOverride = null;
        }
    }

    /// <summary>
    /// Gives 0 when the key is absent, so an unbought slot fails the assertion instead of throwing.
    /// </summary>
    static int Owned(TempDir dir) =>
        GameProcess.Stored(dir.File("s.json")).GetValueOrDefault("gateSlot2");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LogLinesGoToTheStateFolderAndToStderrOnlyWithVerboseNeverToStdout(bool verbose)
    {
        using var dir = new TempDir();
        var state = dir.File("state");
        var r = Play(dir, state, verbose ? ["--verbose"] : []);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stdout);
        var log = Path.Combine(state, "chalkstorm", "chalkstorm.log");
        Assert.Equal(Bought, File.ReadAllLines(log));
        var stderr = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Intersect keeps the stderr lines that are also in Bought, in stderr order and without
        // repeats, so other verbose output is allowed here.
        if (verbose) Assert.Equal(Bought, stderr.Intersect(Bought));
        else Assert.Empty(stderr);
        Assert.Equal(1, Owned(dir));

        // The next run adds to the same file.
        File.WriteAllText(dir.File("s.json"), """{"Coins": 20000, "gateSlot1": 1, "Times": 1}""");
        // The settings were just reset, so slot 2 is for sale again and the run logs the same two
        // lines, which must follow the earlier ones and not replace them.
        Assert.Equal(0, Play(dir, state).ExitCode);
        Assert.Equal([.. Bought, .. Bought], File.ReadAllLines(log));
    }

    [Fact]
    public void AStateFolderThatCannotBeMadeStillLetsThePlayerBuyAndSaysSoOnce()
    {
        using var dir = new TempDir();
        // A file where the state folder should be.
        var blocked = dir.File("state");
        // A directory cannot be created beneath a regular file, so the log's folder is bound to
        // fail.
        File.WriteAllText(blocked, "");
        var r = Play(dir, blocked);
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        Assert.Equal("", r.Stdout);
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("game log cannot be written", StringComparison.Ordinal));
        Assert.Equal(1, Owned(dir));
        var stored = GameProcess.Stored(dir.File("s.json"));
        // With the slot check above, this shows that both purchases went through, although each
        // one had a log line that could not be written.
        Assert.Equal(1, stored["PowerUpLevel"]);
    }
}
