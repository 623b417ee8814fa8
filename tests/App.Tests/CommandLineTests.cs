/*
 * Runs the built game as a child process with different command lines and judges it from outside,
 * by exit code, stdout, stderr and the files it leaves. Rejected options and unreadable scripts
 * must end with exit code 2 and one line on stderr, while a run that cannot open its window must
 * end with 1. The option tests share AssertOptionError; the others call GameProcess.Run themselves
 * and keep scripts and settings in a TempDir, so no run touches another's files. The remaining
 * tests cover bench output and headless scripts that end without a quit line.
 */
namespace Chalkstorm.App.Tests;

public class CommandLineTests
{
    // Each error is one line on stderr that names the option and what it accepts, exit code 2, no stack trace.
    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames abc", "--frames wants a whole number of frames from 0 to 2147483647, not 'abc'")]
    [InlineData("--frames -1", "--frames wants a whole number of frames from 0 to 2147483647, not '-1'")]
    [InlineData("--frames", "--frames wants a whole number")]
    [InlineData("--window 0x0", "--window wants WIDTHxHEIGHT, each from 1 to 16384")]
    [InlineData("--window 99999x99999", "each from 1 to 16384, like 1280x720 or 720x1280, not '99999x99999'")]
    [InlineData("--window wide", "--window wants WIDTHxHEIGHT")]
    [InlineData("--headless --screenshot x.png", "need a window")]
    [InlineData("--connectivity-url ftp://example.com/", "--connectivity-url wants an http:// or https:// URL")]
    [InlineData("--connectivity-url not-a-url", "http:// or https://")]
    [InlineData("--connectivity-url http//missing-colon", "http:// or https://")]
    [InlineData("--headless --script /no/such/script.txt", "--script wants a script file (its format is in the README), but '/no/such/script.txt' does not exist")]
    [InlineData("--headless --script /tmp", "--script wants a script file (its format is in the README), but '/tmp' is a folder")]
    [InlineData("--seed many", "--seed wants a whole number from -2147483648 to 2147483647, like 42, not 'many'")]
    [InlineData("--seed 99999999999", "--seed wants a whole number")]
    [InlineData("--bench nonsense", "--bench wants nothing (the game session) or 'balance', not 'nonsense'")]
    [InlineData("--headless --settings", "--settings wants the path of a settings file")]
    [InlineData("--sound-report /proc/no-such-folder", "--sound-report wants a folder it can write into, but '/proc/no-such-folder' cannot be used")]
    [InlineData("--sound-report /dev/null", "--sound-report wants a folder it can write into, but '/dev/null' is a file")]
    [InlineData("--pile 10", "--pile goes with --bench (the game session)")]
    [InlineData("--bench balance --all-cores", "--all-cores goes with --bench (the game session)")]
    [InlineData("--headless --frames-csv f.csv", "--frames-csv goes with --bench (the game session)")]
    [InlineData("--bench --pile lots", "--pile wants a whole number of copies from 0 to 2147483647, not 'lots'")]
    [InlineData("--bench --pile -5", "--pile wants a whole number of copies")]
    [InlineData("--bench --coarse-below wide", "--coarse-below wants a width in pixels from 0 up")]
    [InlineData("--bench --coarse-below -1", "--coarse-below wants a width in pixels from 0 up, like 40 (0 never draws fewer facets), not '-1'")]
    [InlineData("--bench --headless --bench-shot s.png", "--bench-shot needs a window; leave out --headless")]
    [InlineData("--bench --headless --coarse-below 0", "--coarse-below needs a window; leave out --headless")]
    [InlineData("--bench --pile", "--pile wants a whole number of copies")]
    public void BadOptionsExitWithCodeTwoAndSayWhatIsWrong(string args, string expected) => AssertOptionError(args.Split(' '), expected);

    /// <summary>
    /// The option and the empty string go in as separate array elements, so the game receives a
    /// real empty argument. With --frames 1, a game that wrongly accepted the path would stop after
    /// a frame and fail on the exit code instead of running into the timeout.
    /// </summary>
    [Theory]
    [InlineData("--settings", "--settings wants the path of a settings file, not an empty one")]
    [InlineData("--sound-report", "--sound-report wants a folder it can write into, but an empty path names none")]
    [InlineData("--screenshot", "--screenshot wants the path of a PNG file to write, not an empty one")]
    public void AnEmptyPathIsAnError(string option, string expected) => AssertOptionError(["--frames", "1", option, ""], expected);

    /// <summary>
    /// --bench has to be present here: without it --frames-csv is refused for going with --bench,
    /// and the message about the empty path would not be reached.
    /// </summary>
    [Theory]
    [InlineData("--bench-shot", "--bench-shot wants the path of a PNG file to write, not an empty one")]
    [InlineData("--frames-csv", "--frames-csv wants the path of a CSV file to write, not an empty one")]
    public void AnEmptyBenchPathIsAnError(string option, string expected) => AssertOptionError(["--bench", "--frames", "1", option, ""], expected);

    // The bench's options reach the session: the pile is laid (at rest), and every measured frame is written out.
    [Fact]
    public void TheBenchLaysThePileItIsGivenAndWritesItsFrames()
    {
        using var dir = new TempDir();
        var csv = dir.File("frames.csv");
        // --frames 90 and --pile 300 are the numbers the assertions below look for, so change them
        // together.
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--bench", "--headless", "--frames", "90", "--pile", "300", "--pile-at-rest", "--all-cores", "--frames-csv", csv);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("90 frames measured, pile 300 laid at rest", r.Stdout);
        // Single throws unless exactly one line of stdout starts with this table label, so a
        // missing or repeated row fails the test here.
        var copies = r.Stdout.Split('\n').Single(l => l.StartsWith("| thrown copies in the scene |", StringComparison.Ordinal));
        // Splitting "| thrown copies in the scene | 300 |" at the bars gives an empty string, the
        // label, then " 300 ", which is why the count is at index 2. The row itself is the failure
        // message.
        Assert.True(int.Parse(copies.Split('|')[2].Trim(), System.Globalization.CultureInfo.InvariantCulture) >= 300, copies);
        var frames = File.ReadAllLines(csv);
        Assert.Equal("frame,wall_ms,cpu_ms,bytes,volley,pairs,contacts", frames[0]);
        // One header line plus one row for each of the 90 measured frames.
        Assert.Equal(91, frames.Length);
    }

    /// <summary>
    /// Runs the game with the given arguments and requires a refusal: exit code 2, one non-empty
    /// stderr line that starts with the program's name and contains the expected text, and nothing
    /// on stdout. Expected may be any fragment of the message, so a case can check only the part
    /// that matters to it.
    /// </summary>
    static void AssertOptionError(string[] args, string expected)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Assert.Single returns the only line and fails on none or several, so a stack trace after
        // the message would be caught here.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("chalkstorm: ", line);
        Assert.Contains(expected, line);
        Assert.Equal("", r.Stdout);
        // Nothing was written where an empty path would have pointed.
        Assert.False(File.Exists("report.md"));
    }

    [Theory]
    [InlineData("soon tap 10 10", "line 2: 'soon' is not a time in seconds from 0 to 86400")]
    [InlineData("NaN quit", "line 2: 'NaN' is not a time")]
    [InlineData("Infinity quit", "line 2: 'Infinity' is not a time")]
    [InlineData("-1 quit", "line 2: '-1' is not a time")]
    [InlineData("1e30 quit", "line 2: '1e30' is not a time in seconds from 0 to 86400")]
    [InlineData("2 jump", "line 2: '2 jump' is not a command this script knows")]
    public void AScriptWithABadLineIsRefusedWithItsLineNumber(string line, string expected)
    {
        using var dir = new TempDir();
        var script = dir.File("bad.txt");
        // The first line is valid, which shows that the reported number points at the offending
        // line and is counted from 1.
        File.WriteAllLines(script, ["0.5 tap 10 10", line]);
        var r = GameProcess.Run("--headless", "--script", script, "--settings", dir.File("s.json"));
        Assert.Equal(2, r.ExitCode);
        var error = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--script wants a script file", error);
        Assert.Contains(expected, error);
    }

    // Headless, with no frame count and no quit line: the run ends by itself once the script is over.
    [Theory]
    [InlineData(new[] { "# nothing but comments", "", "   # and blanks" }, "the script has no commands")]
    [InlineData(new[] { "0.3 tap 640 360", "1.5 tap 10 10" }, "the script's last line has run and no quit came")]
    public void AHeadlessScriptWithNothingLeftToDoEndsOnItsOwn(string[] lines, string note)
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt");
        File.WriteAllLines(script, lines);
        // The scripts last at most 1.5 s of play and hold no quit, so a run that failed to end by
        // itself would reach the 30 s limit, where Run kills it and throws TimeoutException.
        var r = GameProcess.Run(TimeSpan.FromSeconds(30), "--headless", "--script", script, "--settings", dir.File("s.json"));
        Assert.Equal(0, r.ExitCode);
        // The ending depends on the case: a note that ends in "commands" belongs to the empty
        // script and gets "nothing to play, so the run ends"; the other gets "the run ends".
        // Comparing the whole list also proves that stderr holds no other line.
        Assert.Equal([note + (note.EndsWith("commands", StringComparison.Ordinal) ? ": nothing to play, so the run ends" : ": the run ends")], r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameFailsWithAClearMessage()
    {
        using var dir = new TempDir();
        // Run removes DISPLAY and WAYLAND_DISPLAY from the child's environment, so leaving out
        // --headless makes the game try for a window it cannot have, even on a desktop machine.
        // The message must point the player to --headless.
        var r = GameProcess.Run("--settings", dir.File("s.json"), "--frames", "5");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", r.Stderr);
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
    }
}
