namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>The "BEST BUY" badge marks what raises the progress most for its coins, of what the coins cover now.</summary>
public class BestBuyTests
{
    static BestBuyMark Mark(ClassroomSession s) => s.FindAll<BestBuyMark>().Single();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheBadgeStandsOverTheBestAffordablePurchaseAndMovesOnWhenItIsBought(int width, int height)
    {
        // Two chalk throwers and 2,000 coins: Power (x1.5 on both) adds most for its coins. A player past the hand's
        // lessons (level 3, merged before), so the badge alone marks it.
        using var s = new ClassroomSession(ClassroomSession.Saved(2000, ClassroomSession.Owned(1), ClassroomSession.Owned(2),
            (StoredKeys.LevelDisplay, 3), (StoredKeys.Level, 2), ("MergeUpLevel", 1)), width: width, height: height);
        s.Start().Do("wait 0.5");
        Assert.Equal("PowerButton", Mark(s).Marked);
        AssertBadgeOver(s, "PowerButton");

        // Bought: with Power the merge now adds most, and the coins left cover it.
        s.Do("tap PowerButton", "wait 0.5");
        Assert.Equal(1, s.Stored("PowerUpLevel"));
        Assert.Equal("MergeButton", Mark(s).Marked);
        Assert.Equal(PurchaseAdvisor.Best()!.Target, Mark(s).Marked);
        AssertBadgeOver(s, "MergeButton");

        // Bought too: what is left covers nothing, and no badge shows.
        s.Do("tap MergeButton", "wait 0.5");
        Assert.Equal(2, s.Stored("MergeUpLevel"));
        Assert.Null(PurchaseAdvisor.Best());
        Assert.Null(Mark(s).Marked);
        Assert.False(s.Shows("BestBuyBadge"));
    }

    // Astride the top edge of the button the player would press.
    static void AssertBadgeOver(ClassroomSession s, string name)
    {
        Assert.True(s.Shows("BestBuyBadge"));
        var badge = Mark(s).badge!.GetComponent<ScreenRect>()!.ScreenSpaceRect;
        var button = ScreenPoints.Find(s.Runtime, name)!.GetComponent<ScreenRect>()!.ScreenSpaceRect;
        Assert.InRange(badge.X + badge.Width / 2, button.X, button.X + button.Width);
        Assert.InRange(badge.Y + badge.Height / 2, button.Y + button.Height - 6, button.Y + button.Height + 6);
    }

    [Fact]
    public void NoBadgeWhenTheCoinsCoverNothingOrOffPlay()
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(5, ClassroomSession.Owned(1)));
        s.Wait(1.2f);
        // The home screen: nothing is marked.
        Assert.False(s.Shows("BestBuyBadge"));
        s.Start().Do("wait 0.5");
        Assert.Null(Mark(s).Marked);
        Assert.False(s.Shows("BestBuyBadge"));
        // The hits earn the coins for a purchase: it is marked, by the badge or, on the first levels, by the hand (the
        // badge gives way while the hand points at the same thing).
        Assert.True(s.TapTorsoUntil(() => Mark(s).Best is not null, 60f, every: 1f / 3f), "no best buy was found");
        s.Wait(0.3f);
        var best = PurchaseAdvisor.Best()!.Target;
        Assert.Equal(best, Mark(s).Best);
        var hand = s.FindAll<FirstLevelGuide>().Single().Pointing;
        Assert.True(Mark(s).Marked == best ^ hand is not null, $"badge over {Mark(s).Marked}, hand at {hand}, best {best}");
        if (hand is not null) Assert.Equal(best, hand);
        s.AssertBarShowsTotal();
    }
}
