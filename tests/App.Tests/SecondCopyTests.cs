/*
 * Runs the game as child processes on one settings file to check that a second copy leaves the
 * first one's saves intact. The first plays a long script while its log is collected, and the
 * second plays a short one beside it. The first is then killed and its logged purchases are
 * compared with the file. A last run checks that the kill blocks nothing.
 */
using System.Text.Json;

namespace Chalkstorm.App.Tests;

public class SecondCopyTests
{
    static int Owned(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The name is tested first, so GetInt32 runs on gate entries alone: {"Coins": 5,
        // "gateSlot1": 1, "gateSlot2": 0} gives 1.
        return doc.RootElement.EnumerateObject().Count(p => p.Name.StartsWith("gate", StringComparison.Ordinal) && p.Value.GetInt32() == 1);
    }

    [Fact]
    public void ASecondCopyOnTheSameFileSaysTheGameIsRunningAndTheFirstLosesNoWrite()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        var play = GameProcess.Script(dir.Path, GameProcess.HeavyPlay(3000));
        var briefPlay = GameProcess.Script(dir.Path, GameProcess.HeavyPlay(4));

        using var first = GameProcess.Start("--headless", "--verbose", "--settings", path, "--script", play, "--seed", "1");
        var purchases = new List<DateTime>();
        var firstErrorLines = new System.Text.StringBuilder();
        // With --verbose the log lines come on stderr, among the warnings.
        first.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            // This handler runs on another thread than the test, so one lock guards both the list
            // and the builder.
            lock (purchases)
            {
                if (e.Data == "MouseDown") purchases.Add(DateTime.UtcNow);
                firstErrorLines.AppendLine(e.Data);
            }
        };
        first.BeginErrorReadLine();
        // Drained unread, since a full pipe would block the game.
        _ = first.StandardOutput.ReadToEndAsync();
        for (var waited = 0; waited < 30_000 && !first.HasExited; waited += 20)
        {
            // Starting the second copy before a purchase and a file exist would leave no writes to
            // lose.
            lock (purchases) if (purchases.Count > 0 && File.Exists(path)) break;
            Thread.Sleep(20);
        }
        Assert.False(first.HasExited, "the first copy ended before the second started");

        // The second copy plays too, on the same file, while the first keeps buying.
        var second = GameProcess.Run("--headless", "--settings", path, "--script", briefPlay, "--seed", "2");
        Assert.False(first.HasExited, "the first copy ended while the second ran, so they never overlapped");
        first.Kill(); // SIGKILL: only what was already written counts.
        var killedAt = DateTime.UtcNow;
        first.WaitForExit();

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.Failures);
        Assert.Single(second.Stderr.Split('\n'), l => l.Contains("already running", StringComparison.Ordinal));
        string errors;
        lock (purchases) errors = firstErrorLines.ToString();
        Assert.DoesNotContain("could not save", errors);
        int settled;
        // A purchase logged just before the kill may not be on disk yet. With a kill at 10.0 s,
        // one logged at 9.4 counts and one at 9.7 does not; the file may hold more, hence the >=
        // below.
        lock (purchases) settled = purchases.Count(t => t <= killedAt - TimeSpan.FromSeconds(0.5));
        Assert.True(Owned(path) >= settled, $"{settled} slots were bought by the first copy 0.5 s before it was killed, {Owned(path)} are on disk");
        // The second copy's launch is not counted: it wrote nothing.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(path))) Assert.Equal(1, doc.RootElement.GetProperty("gameCounter").GetInt32());

        // A killed copy holds nothing: the next one saves, and clears the temporary file the killed one may have left.
        var next = GameProcess.Run("--headless", "--settings", path, "--frames", "30");
        Assert.Equal(0, next.ExitCode);
        Assert.DoesNotContain("already running", next.Stderr);
        // The first copy left 1, so this launch makes it 2.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(path))) Assert.Equal(2, doc.RootElement.GetProperty("gameCounter").GetInt32());
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json*.tmp"));
    }
}
