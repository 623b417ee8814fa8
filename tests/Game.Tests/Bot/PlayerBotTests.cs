using Chalkstorm.Testing;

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

    [Fact]
    public void TheBotsOffersLeaveOutPowerAndCountAMergeWithTheSlotItEmpties()
    {
        // Two slots of weapon level 0 (a merge is offered) and coins for anything.
        using var s = new ClassroomSession(ClassroomSession.Saved(100_000, ClassroomSession.Owned(1), ClassroomSession.Owned(2)));
        s.Start();
        Assert.True(s.WaitUntil(() => s.Shows("MergeButton"), 1f), "the merge is not offered");
        var panel = ClickerUpgradeSystem.Instance!;

        var offers = PlayerBot.Offers();

        Assert.DoesNotContain(offers, o => o.Tap.Contains("Power"));
        Assert.Equal(offers.OrderBy(o => o.Cost).Select(o => o.Label), offers.Select(o => o.Label));
        var merge = offers.Single(o => o.Label == "Merge");
        Assert.Equal(panel.merge.price + s.Slot(2).Coins, merge.Cost);
        Assert.Equal("Slot2", merge.BuyBack);
        Assert.Equal(panel.allButton[1].price, offers.Single(o => o.Label == "Income").Cost);
        // The cheapest closed slot is offered, no other.
        var cheapest = Enumerable.Range(3, 6).Select(s.Slot).MinBy(u => u.Coins)!;
        Assert.Equal(cheapest.Coins, offers.Single(o => o.Label.StartsWith("Slot")).Cost);
    }

    [Fact]
    public void WithSavingsTheBotBuysSlotsIncomeAndMergesButNeverPowerOrAGloveAndKeepsItsVolleysShort()
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(100_000));
        var bot = new PlayerBot(s.Session);
        bot.Start();

        var run = bot.PlayLevel();

        Assert.True(run.Won);
        Assert.Equal(0, s.Stored("PowerUpLevel"));
        Assert.Equal(run.Bought.Count(b => b == "Income"), s.Stored("IncomeUpLevel"));
        var merges = run.Bought.Count(b => b == "Merge");
        Assert.True(merges > 0, "no merge was bought: " + string.Join(" ", run.Bought));
        Assert.Equal(merges, s.Stored("MergeUpLevel"));
        var bought = string.Join(" ", run.Bought);
        Assert.DoesNotContain("Slot7", bought);
        Assert.DoesNotContain("Slot8", bought);
        // A slot more than the volley fits is bought only to pair up for a merge, so at most one over.
        Assert.InRange(run.SlotsOwned, 1, 4);
        Assert.Equal(run.SlotsOwned, s.Registry.unlocks.Count);
        // The bruises a tap are what it bought: merges keep them, so the weighted total is one per slot bought.
        var perTap = s.Registry.unlocks.Sum(u => 1 << u.WeaponLevel);
        Assert.Equal(run.Bought.Count(b => b.StartsWith("Slot", StringComparison.Ordinal)), perTap);
    }

    [Fact]
    public void ASecondSlotDoublesTheBruisesAndAGloveBoughtThirdSwallowsTaps()
    {
        // Each measurement boots its own classroom; the scope keeps this thread's class-wide references clean.
        using var scope = new EngineTestScope();
        var one = PlayerBot.BruisesPerSecond([1]);
        var two = PlayerBot.BruisesPerSecond([1, 2]);
        var withGlove = PlayerBot.BruisesPerSecond([1, 2, 7]);
        var threeThrowers = PlayerBot.BruisesPerSecond([1, 2, 3]);

        // One slot bruises at most once a tap.
        Assert.InRange(one, 2.5f, PlayerBot.TapsPerSecond);
        Assert.True(two > 1.8f * one, $"two slots {two}/s against one {one}/s");
        // The glove's punch outlasts the next tap, so every other tap is lost.
        Assert.True(withGlove < 0.7f * two, $"with the glove {withGlove}/s against two slots {two}/s");
        Assert.True(threeThrowers > two, $"three throwing slots {threeThrowers}/s against two {two}/s");
    }
}
