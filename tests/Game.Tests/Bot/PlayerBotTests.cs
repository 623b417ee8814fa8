namespace Chalkstorm.Game.Tests.Bot;

/// <summary>The balance bot plays the real classroom from a fresh install, the way a newcomer starts.</summary>
public class PlayerBotTests
{
    [Fact]
    public void TheBotWinsLevelOneWithOneSlotInANewcomersTime()
    {
        using var s = new ClassroomSession();
        var bot = new PlayerBot(s.Session);
        bot.Start();

        var run = bot.PlayLevel();

        Assert.True(run.Won, $"level 1 was not won in {run.Tries} tries");
        Assert.Equal(1, run.Level);
        Assert.Equal(1, run.Tries);
        Assert.Equal(["Slot1"], run.Bought);
        Assert.Equal(1000, run.CoinsBefore);
        // About three taps a second with one slot: a newcomer's first level takes 20 to 40 seconds.
        Assert.InRange(run.Seconds, 20f, 40f);
        Assert.InRange(run.Taps, 55, 125);
        // The win was collected and Next level went on: the player is in level 2 with the reward stored.
        Assert.Equal(2, s.Level);
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        Assert.Equal(run.CoinsAfter, s.Coins);
        Assert.True(run.CoinsAfter > run.CoinsBefore - 100, "the hits and the reward did not pay");
    }
}
