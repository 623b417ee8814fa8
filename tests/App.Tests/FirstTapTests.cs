using Engine.Tests;

namespace Chalkstorm.App.Tests;

/// <summary>
/// A fresh player's first taps in a real window: the first one belongs to the home screen ("Tap anywhere to play")
/// and buys nothing, the next one on a slot buys it, however soon after the window shows the player starts.
/// </summary>
public class FirstTapTests
{
    public static TheoryData<string, double[], bool> Cases => new()
    {
        // Taps on Slot1 at these seconds; whether slot 1 is owned afterwards.
        { "the home screen takes the first tap", [5], false },
        { "the first tap of play buys the slot", [5, 5.5], true },
        { "a player who starts at once", [2, 2.4], true },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void AFreshPlayersTapsOnTheFirstSlot(string why, double[] taps, bool bought)
    {
        using var dir = new TempDir();
        var settings = dir.File("s.json");
        var script = GameProcess.Script(dir.Path, taps.Select(t => (t, "tap Slot1")).Append((taps[^1] + 1.5, "quit")));
        var r = GameProcess.RunInWindow("--script", script, "--settings", settings);
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        var stored = GameProcess.Stored(settings);
        Assert.True(bought == stored.ContainsKey("gateSlot1"), $"{why}: gateSlot1 {(bought ? "missing" : "stored")} in {File.ReadAllText(settings)}");
        // A fresh player has 1000 coins and slot 1 costs 100.
        Assert.Equal(bought ? 900 : 1000, stored.GetValueOrDefault("Coins", 1000));
    }
}
