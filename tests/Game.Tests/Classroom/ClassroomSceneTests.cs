
/*
 * Plays the classroom through scripted taps to check winning, losing and restarting, with the
 * stored progress each leaves behind. A ClassroomSession wraps the host, the settings store and
 * the interface; Do performs a tap on a screen point or a named object, and stepping the host lets
 * throws, purchases and screens play out. Coins, play state and the current level are read through
 * static members of the game's managers, so the asserts follow whichever session is running.
 */
namespace Chalkstorm.Game.Tests.Classroom;

public class ClassroomSceneTests
{
    [Fact]
    public void APlayerWinsALevelWithSlotsUpgradesAndAMergeAndTheNextLevelStartsInPlay()
    {
        // Savings enough for the first two slots.
        var start = Slots.Prices[0] + Slots.Prices[1] + 50;
        using var p = new ClassroomSession(ClassroomSession.Saved(start));
        // The home screen needs time to come up before the first touch; until that touch the state
        // is still Splash.
        p.Host.StepSeconds(1.2f);
        Assert.Equal(GameState.Splash, p.Ui.StateOfGame);
        Assert.Equal("LEVEL_01", LevelManager.Instance!.ThisLevel!.Name);

        // The first touch on the home screen starts play.
        p.Do("tap 640 360");
        Assert.True(UiManager.IsPlaying);

        p.Do("tap Slot1");
        p.Do("tap Slot2");
        Assert.True(p.Slot(1).isUnlock && p.Slot(2).isUnlock);
        Assert.Equal(start - Slots.Prices[0] - Slots.Prices[1], UiManager.TotalCoins);

        // Hits pay coins; with enough coins both upgrades and the merge are bought through their buttons.
        var before = UiManager.TotalCoins;
        // The throw has to travel before it can pay, so the coins are compared only after 1.2 s.
        p.Do("tap Torso");
        p.Host.StepSeconds(1.2f);
        Assert.True(UiManager.TotalCoins > before, "a throw that hits pays");
        var panel = ClickerUpgradeSystem.Instance!;
        // Adds exactly the three listed prices to the coins already held, read from the panel so
        // that the test follows the game's tuning.
        UiManager.TotalCoins += panel.allButton[0].price + panel.allButton[1].price + panel.merge.price;
        p.Host.Step();
        p.Do("tap PowerButton");
        p.Do("tap IncomeButton");
        Assert.Equal(1, p.Store.GetInt("PowerUpLevel"));
        Assert.Equal(1, p.Store.GetInt("IncomeUpLevel"));
        // One Income purchase raises the pay for a hit from HitBonus by one CoinsPerPurchase.
        Assert.Equal(Tuning.HitBonus + ClickerUpgradeSystem.CoinsPerPurchase, GameManager.Instance!.Coins);
        p.Host.Step(2);
        p.Do("tap MergeButton");
        p.Host.Step(2);
        Assert.Equal(1, p.Store.GetInt("MergeUpLevel"));
        // The merge fuses two level 0 weapons into a level 1 weapon in slot 1 and gives up slot 2.
        Assert.Equal(1, p.Slot(1).WeaponLevel);
        Assert.False(p.Slot(2).isUnlock);

        // Bruise the target until the goal is reached: the win screen shows its reward.
        // One slot is left after the merge: three taps a second win level 1 within its time.
        Assert.True(p.TapTorsoUntil(() => p.Ui.StateOfGame == GameState.Win, LevelGoal.SecondsFor(1), every: 1f / 3f));
        p.Host.StepSeconds(1.5f);
        var win = p.Ui.allCanvas.success!;
        Assert.True(win.SceneObject.ActiveInHierarchy);
        // The displayed level has already moved on while the win screen is up, before Next is
        // tapped.
        Assert.Equal(2, LevelManager.LevelDisplay);
        var coins = UiManager.TotalCoins;
        p.Do("tap CollectButton");
        // The second tap must pay nothing: the total below rises by finalCoins once, not twice.
        p.Do("tap CollectButton");
        Assert.Equal(coins + win.finalCoins, UiManager.TotalCoins);

        p.Do("tap NextButton");
        p.Host.StepSeconds(0.3f);
        Assert.True(UiManager.IsPlaying);
        Assert.Equal("LEVEL_02", LevelManager.Instance!.ThisLevel!.Name);
        Assert.True(p.Slot(1).isUnlock);
        Assert.Equal(1, p.Slot(1).WeaponLevel);
        // Going on to level 2 leaves this at 1; in the restart test a second session on the same
        // store brings it to 2.
        Assert.Equal(1, p.Store.GetInt("gameCounter"));
    }

    [Fact]
    public void RunningOutOfTimeLosesAndRetryReplaysTheSameLevelInPlay()
    {
        using var p = ClassroomSession.OwningASlot();
        p.Host.StepSeconds(1.2f);
        p.Do("tap 640 360");
        // Keeps only the two level entries, so the comparison after the loss ignores whatever else
        // was stored meanwhile.
        var before = p.Store.Snapshot().Where(kv => kv.Key is "Level" or "LvlDisplay").ToDictionary();
        // No throw is made, so the level's whole time runs out; the extra 2.5 s lets the loss
        // screen appear.
        p.Host.StepSeconds(LevelGoal.SecondsFor(1) + 2.5f);
        Assert.Equal(GameState.Loss, p.Ui.StateOfGame);
        Assert.True(p.Ui.allCanvas.gameOver!.SceneObject.ActiveInHierarchy);
        Assert.Equal(before, p.Store.Snapshot().Where(kv => kv.Key is "Level" or "LvlDisplay").ToDictionary());

        p.Do("tap RetryButton");
        p.Host.StepSeconds(0.3f);
        Assert.True(UiManager.IsPlaying);
        Assert.Equal("LEVEL_01", LevelManager.Instance!.ThisLevel!.Name);
        Assert.Equal(0, p.Store.GetInt("Tries"));
    }

    [Fact]
    public void ARestartKeepsCoinsSlotsWeaponLevelsAndUpgrades()
    {
        // Shared by both sessions and the means by which progress crosses the restart; the first
        // session is disposed before the second opens.
        var store = new MemorySettingsStore();
        int coins;
        using (var p = new ClassroomSession(store))
        {
            p.Host.StepSeconds(1.2f);
            p.Do("tap 640 360");
            UiManager.TotalCoins = 5000;
            p.Do("tap Slot1");
            p.Do("tap Slot2");
            p.Host.Step(2);
            p.Do("tap MergeButton");
            p.Do("tap IncomeButton");
            p.Host.Step(3);
            // Read after the last purchase, so it is the balance the second session must find
            // again.
            coins = UiManager.TotalCoins;
        }
        using var again = new ClassroomSession(store);
        again.Host.StepSeconds(1.2f);
        again.Do("tap 640 360");
        again.Host.Step(2);
        Assert.Equal(coins, UiManager.TotalCoins);
        Assert.True(again.Slot(1).isUnlock);
        Assert.Equal(1, again.Slot(1).WeaponLevel);
        Assert.False(again.Slot(2).isUnlock);
        Assert.Equal(1, again.Store.GetInt("IncomeUpLevel"));
        // The bought income bonus is applied again at the start.
        Assert.Equal(Tuning.HitBonus + ClickerUpgradeSystem.CoinsPerPurchase, GameManager.Instance!.Coins);
        Assert.Equal(2, again.Store.GetInt("gameCounter"));
    }
}
