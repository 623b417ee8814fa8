/*
 * Starts the game as a separate process with arguments it cannot use and checks the exit code and
 * the text on stderr. Refused options and scripts must give 2, a window that cannot open 1.
 */
namespace Chalkstorm.App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames -1", "--frames must be 0 or more")]
    [InlineData("--window 0x0", "WIDTHxHEIGHT")]
    [InlineData("--window wide", "WIDTHxHEIGHT")]
    [InlineData("--headless --screenshot x.png", "need a window")]
    [InlineData("--connectivity-url ftp://example.com/", "http:// or https://")]
    [InlineData("--connectivity-url not-a-url", "http:// or https://")]
    [InlineData("--connectivity-url http//missing-colon", "http:// or https://")]
    [InlineData("--headless --script /no/such/script.txt", "cannot use the script")]
    [InlineData("--seed many", "many")]
    [InlineData("--bench nonsense", "'balance'")]
    public void BadOptionsExitWithCodeTwoAndSayWhatIsWrong(string args, string expected)
    {
        // Splitting at each space turns "--frames abc" into two arguments, so no value in the
        // cases may itself contain a space.
        var r = GameProcess.Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, r.Stderr);
        Assert.Contains("chalkstorm:", r.Stderr);
        // The runtime prints this text for an uncaught exception, so its absence shows that the
        // refusal was handled.
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
    }

    [Fact]
    public void AScriptWithABadLineIsRefusedWithItsLineNumber()
    {
        using var dir = new TempDir();
        var script = dir.File("bad.txt");
        File.WriteAllLines(script, ["0.5 tap 10 10", "soon tap 10 10"]);
        var r = GameProcess.Run("--headless", "--script", script);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 2", r.Stderr);
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameFailsWithAClearMessage()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run("--settings", dir.File("s.json"), "--frames", "5");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", r.Stderr);
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
    }
}
