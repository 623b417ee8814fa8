/*
 * Checks that a failing log costs the player nothing, and that the log file stays within its size.
 * The first test buys things while the sink fails in one of three ways, then compares coins, log
 * lines and warnings. The second writes straight to a small log file and reads back both the
 * current file and the older one beside it.
 */
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>The game's log lines never stand in the way of play: a log that cannot be written is dropped after one warning.</summary>
public class GameLogTests
{
    /// <summary>
    /// Fails on each write, as a closed pipe does. Tries counts the WriteLine calls, which shows
    /// whether the game gave up after the first failure.
    /// </summary>
    sealed class ClosedStream : TextWriter
    {
        public int Tries;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("closed");
        public override void WriteLine(string? value)
        {
            Tries++;
            throw new IOException("Broken pipe");
        }
    }

    public static TheoryData<string> Sinks => new() { "file under a file", "closed stream", "closed stream in --verbose" };

    [Theory]
    [MemberData(nameof(Sinks))]
    public void PurchasesGoOnWhenTheLogCannotBeWrittenAndOneWarningSaysSo(string sink)
    {
        // Declared before the session, so it is disposed after it and the folder goes last.
        using var dir = new TempFolder();
        // A plain file where the log's folder should be: the folder cannot be made.
        var blocker = Path.Combine(dir.Path, "state");
        File.WriteAllText(blocker, "");
        using var s = new ClassroomSession(Saved(20_000, Owned(1)));
        var errors = new StringWriter();
        s.Runtime.State.Errors = errors;
        var closed = new ClosedStream();
        s.Runtime.State.Log = sink switch
        {
            "file under a file" => GameLog.ToFile(Path.Combine(blocker, "chalkstorm", LogFile.FileName), alsoStderr: false),
            "closed stream" => closed,
            _ => GameLog.ToFile(Path.Combine(dir.Path, "ok", LogFile.FileName), alsoStderr: true, stderr: closed),
        };
        var lines = new List<string>();
        // The event delivers each line even when the sink fails, so it supplies the expected lines
        // for all three cases.
        GameLog.LineWritten += lines.Add;

        s.Start();
        // Read before the taps, so the sum is what the three purchases cost at that moment.
        var prices = s.Slot(2).Coins + s.Slot(3).Coins + s.FindAll<ClickerUpgradeSystem>().Single().allButton[0].price;
        s.Do("tap Slot2", "tap Slot3", "tap PowerButton");
        Assert.True(s.Slot(2).isUnlock && s.Slot(3).isUnlock);
        Assert.Equal(20_000 - prices, s.Coins);
        Assert.Equal(["MouseDown", "MouseDown", "Clicked: 0"], lines);
        // Other messages may share this writer, so only lines with the warning's own words are
        // counted.
        var warnings = errors.ToString().Split('\n').Where(l => l.Contains("game log cannot be written", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        if (sink == "closed stream in --verbose")
        {
            // The file half still has every line.
            Assert.Equal(lines, File.ReadAllLines(Path.Combine(dir.Path, "ok", LogFile.FileName)));
            // Three lines were logged but the stream was tried once: the failing half is dropped
            // while the file half goes on.
            Assert.Equal(1, closed.Tries);
        }
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void TheLogFileKeepsItsLinesAndStartsAfreshPastItsSize()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "deep", "chalkstorm.log");
        // Lines of 8 bytes, 6 to a file of 50: the file starts afresh at lines 6, 12 and 18.
        using (var file = new LogFile(path, maxBytes: 50))
        {
            for (var i = 0; i < 20; i++) file.WriteLine(Line(i));
        }
        Assert.True(new FileInfo(path).Length <= 50);
        Assert.Equal(Enumerable.Range(12, 6).Select(Line), File.ReadAllLines(path + ".1"));
        Assert.Equal(Enumerable.Range(18, 2).Select(Line), File.ReadAllLines(path));
    }

    /// <summary>
    /// Two digits keep each line the same length, which the size arithmetic of the test relies on.
    /// </summary>
    static string Line(int i) => "line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("chalkstorm-log-").FullName;
        public void Dispose()
        {
            // A folder that cannot be deleted must not fail a test that has passed.
            try { Directory.Delete(Path, true); }
            catch (IOException) { }
        }
    }
}
