namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>Whatever a player buys first, the game can always be played on: no order of purchases locks it.</summary>
public class SoftLockTests
{
    public static TheoryData<string[]> FirstThree => new()
    {
        { ["PowerButton", "Slot1", "IncomeButton"] },
        { ["PowerButton", "IncomeButton", "Slot1"] },
        { ["IncomeButton", "PowerButton", "Slot1"] },
        { ["IncomeButton", "Slot1", "PowerButton"] },
        { ["Slot1", "PowerButton", "IncomeButton"] },
        { ["Slot1", "IncomeButton", "PowerButton"] },
    };

    /// <summary>
    /// From a fresh install, the player presses the three things on offer in this order, each as soon as the coins
    /// cover it (tapping the pupil meanwhile); an upgrade pressed before any slot is owned is refused and leaves the
    /// coins. Then the balance bot plays on: it must reach level 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstThree))]
    public void EveryOrderOfTheFirstThreePurchasesReachesLevelThree(string[] order)
    {
        using var s = new ClassroomSession();
        s.Start();
        foreach (var target in order)
        {
            var owned = s.Registry.unlocks.Count > 0;
            var coins = s.Coins;
            s.Do("tap " + target);
            if (!owned && target != "Slot1")
            {
                // Refused: an upgrade waits for a slot, so the first coins are never spent where nothing earns.
                Assert.Equal(coins, s.Coins);
                Assert.Equal(0, s.Stored(target.Replace("Button", "") + "UpLevel"));
                continue;
            }
            if (s.Coins < coins) continue;
            // Not yet affordable: earn it on the pupil, then buy.
            var price = target == "Slot1" ? s.Slot(1).Coins : ClickerUpgradeSystem.Instance!.allButton[target == "PowerButton" ? 0 : 1].price;
            Assert.True(s.TapTorsoUntil(() => s.Coins >= price, 40f, every: 1f / 3f), $"{target} never became affordable");
            coins = s.Coins;
            s.Do("tap " + target);
            Assert.True(s.Coins < coins, $"{target} was not bought with {coins} coins");
        }
        Assert.True(s.Slot(1).isUnlock, "the first slot was never bought");

        var bot = new PlayerBot(s.Session) { MaxTries = 2 };
        var runs = new List<LevelRun>();
        while (s.Level < 3 && (runs.Count == 0 || runs[^1].Won)) runs.Add(bot.PlayLevel());
        Assert.True(s.Level >= 3, string.Join("; ", runs.Select(r => $"level {r.Level} won {r.Won} in {r.Tries}")));
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void ASaveLeftWithNoSlotAndTooFewCoinsForOneIsGivenTheFirstSlotsPrice()
    {
        // Saved by an earlier version after Power was bought with the first thousand coins.
        using var s = new ClassroomSession(ClassroomSession.Saved(0, ("PowerUpLevel", 1)));
        s.Start().Do("wait 0.3");
        Assert.Equal(s.Slot(1).Coins, s.Coins);
        Assert.Equal(s.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Bar);
        s.Do("tap Slot1");
        Assert.True(s.Slot(1).isUnlock);
        var coins = s.Coins;
        Assert.True(s.TapTorsoUntil(() => s.Coins > coins, 5f), "the first slot earned nothing");
        // A player who still owns a slot gets nothing for free.
        using var owning = new ClassroomSession(ClassroomSession.Saved(0, ClassroomSession.Owned(1)));
        owning.Start().Do("wait 0.3");
        Assert.Equal(0, owning.Coins);
    }
}
