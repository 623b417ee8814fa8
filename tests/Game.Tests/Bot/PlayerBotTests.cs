using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Bot;

/// <summary>The balance bot plays the real classroom from a fresh install, the way a newcomer starts.</summary>
public class PlayerBotTests
{
    [Fact]
    public void TheBotWinsLevelOneInANewcomersTime()
    {
        using var s = new ClassroomSession();
        var bot = new PlayerBot(s.Session);
        bot.Start();

        var run = bot.PlayLevel();

        Assert.True(run.Won, $"level 1 was not won in {run.Tries} tries");
        Assert.Equal(1, run.Level);
        Assert.Equal(1, run.Tries);
        Assert.Equal("Slot1", run.Bought[0]);
        Assert.Equal(1000, run.CoinsBefore);
        // About three taps a second with one slot: a newcomer's first level takes 20 to 40 seconds.
        Assert.InRange(run.Seconds, 20f, 40f);
        Assert.InRange(run.Taps, 55, 125);
        // The win was collected and Next level went on: the player is in level 2 with the reward stored.
        Assert.Equal(2, s.Level);
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        Assert.Equal(run.CoinsAfter, s.Coins);
    }

    [Fact]
    public void TheAdvisorRanksWhatEachPurchaseAddsToATapForItsCoins()
    {
        // Two slots of weapon level 0 (a merge is offered) and coins for anything.
        using var s = new ClassroomSession(ClassroomSession.Saved(100_000, ClassroomSession.Owned(1), ClassroomSession.Owned(2)));
        s.Start();
        Assert.True(s.WaitUntil(() => s.Shows("MergeButton"), 1f), "the merge is not offered");
        var panel = ClickerUpgradeSystem.Instance!;

        var offers = PurchaseAdvisor.Offers();

        Assert.Equal(offers.OrderByDescending(o => o.Worth).Select(o => o.Label), offers.Select(o => o.Label));
        // A merge adds what the raised weapon scores over the two it fuses; a slot one weapon of level 0;
        // Power half a step of the row's two weapons.
        Assert.Equal(WeaponWeights.Of(1) - 2 * WeaponWeights.Of(0), offers.Single(o => o.Label == "Merge").Gain, 3);
        Assert.Equal(panel.merge.price, offers.Single(o => o.Label == "Merge").Price);
        Assert.Equal(WeaponWeights.Of(0), offers.Single(o => o.Label == "Slot 3").Gain, 3);
        Assert.Equal(2 * WeaponWeights.Of(0) * 0.5f, offers.Single(o => o.Label == "Power").Gain, 3);
        Assert.Equal(panel.allButton[1].price, offers.Single(o => o.Label == "Income").Price);
        Assert.DoesNotContain(offers, o => o.Label is "Slot 1" or "Slot 2");
    }

    [Fact]
    public void WithSavingsTheBotBuysWhatTheGameMarksAndWins()
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(100_000));
        var bot = new PlayerBot(s.Session);
        bot.Start();

        var run = bot.PlayLevel();

        Assert.True(run.Won);
        Assert.Equal(run.Bought.Count(b => b == "Income"), s.Stored("IncomeUpLevel"));
        Assert.Equal(run.Bought.Count(b => b == "Power"), s.Stored("PowerUpLevel"));
        var merges = run.Bought.Count(b => b == "Merge");
        Assert.True(merges > 0, "no merge was bought: " + string.Join(" ", run.Bought));
        Assert.Equal(merges, s.Stored("MergeUpLevel"));
        Assert.Equal(run.SlotsOwned, s.Registry.unlocks.Count);
    }

    [Fact]
    public void NoPurchaseOnLevelOneLowersTheProgressASecond()
    {
        // Level 1 as a newcomer has it once the first slot is bought: 900 coins, one chalk thrower.
        using var scope = new EngineTestScope();
        var saved = ClassroomSession.Saved(900, ClassroomSession.Owned(1)).Snapshot();
        var now = PlayerBot.Measure(saved, null, 3f, seconds: 6f)!.Value;
        Assert.InRange(now.Progress, 2.5f, 3.5f);

        foreach (var tap in new[] { "tap Slot2", "tap PowerButton", "tap IncomeButton", "tap Slot4" })
        {
            var after = PlayerBot.Measure(saved, tap, 3f, seconds: 6f);
            Assert.True(after is not null, $"'{tap}' could not be bought");
            Assert.True(after!.Value.Progress >= now.Progress - 0.05f, $"'{tap}' lowered the progress from {now.Progress}/s to {after.Value.Progress}/s");
        }
    }
}
