
/*
 * Plays the upgrade panel and its merge button in a headless launcher scene and checks coins,
 * stored levels, labels and weapon force. PanelScene wires the buttons by hand and steps one
 * frame, so the panel is ready when the constructor returns. Tests then get slots from the store,
 * from BuyAll or from Own, call the click handlers directly, and step the host before reading what
 * frames update. The coin total is reached through the static UiManager.TotalCoins, which tests
 * set only after the scene is built.
 */
namespace Chalkstorm.Game.Tests.Upgrades;

/// <summary>A launcher scene with the upgrade panel: force (0), coins (1), a spare button (2) and the merge.</summary>
public sealed class PanelScene : IDisposable
{
    public readonly LauncherScene S;
    public ClickerUpgradeSystem Panel = null!;

    /// <summary>
    /// The seed action fills the settings store, so saved coins, slots and levels are there to be
    /// restored. A shuffleSeed reorders the components once they all exist and before the first
    /// frame runs.
    /// </summary>
    public PanelScene(int slots, Action<MemorySettingsStore>? seed = null, int? shuffleSeed = null)
    {
        S = new LauncherScene(Enumerable.Range(1, slots).ToArray(), st =>
        {
            seed?.Invoke(st);
        });
        S.Registry.isBall = true;
        foreach (var w in S.Weapons) w.Root.AddComponent<BallCollision>().Force = 100;
        Panel = new SceneObject("Panel").AddComponent<ClickerUpgradeSystem>();
        // The name is also the stem of the stored key: Force keeps its level under ForceUpLevel.
        // Renaming a button here breaks the tests that seed or read that key.
        UpgradeButton Make(string name, int price, IncrementType rule) => new()
        {
            name = name,
            startPrice = price,
            priceIncrement = 50,
            incPriceType = rule,
            startValue = 1f,
            valueIncrement = 0.5f,
            incValueType = IncrementType.Simple,
            button = new SceneObject(name).AddComponent<Button>(),
            valueCurTxt = new SceneObject(name + "Cur").AddComponent<TextLabel>(),
            valueNextTxt = new SceneObject(name + "Next").AddComponent<TextLabel>(),
            priceTxt = new SceneObject(name + "Price").AddComponent<TextLabel>(),
        };
        Panel.allButton = [Make("Force", 100, IncrementType.Double), Make("Income", 200, IncrementType.Simple), Make("Spare", 12345, IncrementType.Simple)];
        Panel.isMergeButton = true;
        Panel.merge = new MergeButton
        {
            mergeButtonGO = new SceneObject("MergeButton"),
            startPrice = 1600,
            priceIncrement = 100,
            incPriceType = IncrementType.Simple,
            button = new SceneObject("MergeBtn").AddComponent<Button>(),
            priceTxt = new SceneObject("MergePrice").AddComponent<TextLabel>(),
        };
        if (shuffleSeed is { } seedValue) S.Host.Runtime.ShuffleComponentOrder(seedValue);
        // The buttons and the merge must be assigned before this frame, because tests read price
        // labels and restored effects straight after construction.
        S.Host.Step();
    }

    /// <summary>
    /// Each slot bought here costs 100 coins: with two slots the default 1000 falls to 800.
    /// </summary>
    public void BuyAll()
    {
        S.Flow.Ui.Play();
        foreach (var slot in S.Slots) S.Host.Press(slot.SceneObject);
        S.Host.Step(2);
    }

    public void Dispose()
    {
        S.Dispose();
    }
}

public class PanelAndMergeTests
{
    // Upgrades wait for a slot to use them.
    static void OwnsTheFirstSlot(MemorySettingsStore s) => s.SetInt(StoredKeys.Gate("Slot0"), 1);

    [Fact]
    public void FreshPanelShowsLevelZeroAndLightsWhatTheDefaultCoinsCover()
    {
        using var p = new PanelScene(1, OwnsTheFirstSlot);
        var b = p.Panel.allButton;
        Assert.Equal(["100", "200", "12.34k"], b.Select(x => x.priceTxt!.Text));
        Assert.Equal(["1", "1.5"], new[] { b[0].valueCurTxt!.Text, b[0].valueNextTxt!.Text });
        Assert.Equal([true, true, false], b.Select(x => x.button!.Interactable));
        Assert.Equal("1.60k", p.Panel.merge.priceTxt!.Text);
    }

    /// <summary>
    /// The price itself is enough: Income costs 200, so 200 coins light it and 199 do not. The step
    /// gives the panel a frame to refresh the button after the coins change.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void PressableExactlyAtThePrice(int coins, bool pressable)
    {
        using var p = new PanelScene(1, OwnsTheFirstSlot);
        UiManager.TotalCoins = coins;
        p.S.Host.Step();
        Assert.Equal(pressable, p.Panel.allButton[1].button!.Interactable);
    }

    [Fact]
    public void UpgradesWaitForASlotWhateverTheCoins()
    {
        // A million coins covers even the 12,345 of the spare button, so only the lack of a slot
        // can keep the buttons dark.
        using var p = new PanelScene(0);
        UiManager.TotalCoins = 1_000_000;
        p.S.Host.Step();
        Assert.All(p.Panel.allButton, b => Assert.False(b.button!.Interactable, b.name));
    }

    [Fact]
    public void PurchasesOfTheThreeButtons()
    {
        using var p = new PanelScene(2);
        p.BuyAll();
        Assert.Equal(800, UiManager.TotalCoins);
        var lines = new List<string>();
        // The event is static, so the finally block has to remove the handler, or the list would
        // go on collecting lines after this test.
        GameLog.LineWritten += lines.Add;
        try
        {
            // Income takes its price of 200 from the 800 coins, adds 5 to the registry's coins and
            // then costs 200 + 50.
            p.Panel.TaskOnClick(1);
            Assert.Equal(600, UiManager.TotalCoins);
            Assert.Equal(5, p.S.Registry.Coins);
            Assert.Equal(1, p.S.Store.GetInt("IncomeUpLevel"));
            Assert.Equal("250", p.Panel.allButton[1].priceTxt!.Text);

            p.Panel.TaskOnClick(0);
            Assert.Equal(500, UiManager.TotalCoins);
            // Both slots throw the level-0 template, so it is raised once per slot.
            Assert.Equal(200, p.S.Weapons[0].Get<BallCollision>().Force);
            Assert.Equal(100, p.S.Weapons[1].Get<BallCollision>().Force);

            var cues = p.S.Audio.upgradeBtSource!.PlayCount;
            // The direct call goes past the button's Interactable state. The spare button takes no
            // coins and plays no cue, yet its level is stored and its price moves to 12,395, shown
            // cut to 12.39k.
            p.Panel.TaskOnClick(2);
            Assert.Equal(500, UiManager.TotalCoins);
            Assert.Equal(cues, p.S.Audio.upgradeBtSource.PlayCount);
            Assert.Equal(1, p.S.Store.GetInt("SpareUpLevel"));
            Assert.Equal("12.39k", p.Panel.allButton[2].priceTxt!.Text);
        }
        finally { GameLog.LineWritten -= lines.Add; }
        Assert.Equal(["Clicked: 1", "Clicked: 0", "Clicked: 2"], lines);
        p.S.Host.StepSeconds(0.6f);
        Assert.Equal("500", p.S.Flow.CoinLabel.Text);
    }

    [Fact]
    public void ForceWithoutBallSwitchStillChargesAndLevels()
    {
        using var p = new PanelScene(1);
        p.BuyAll();
        // With isBall off, the purchase still takes 100 of the 900 coins and stores the level, but
        // the weapon's force stays as it was.
        p.S.Registry.isBall = false;
        p.Panel.TaskOnClick(0);
        Assert.Equal(800, UiManager.TotalCoins);
        Assert.Equal(100, p.S.Weapons[0].Get<BallCollision>().Force);
        Assert.Equal(1, p.S.Store.GetInt("ForceUpLevel"));
    }

    [Fact]
    public void StoredLevelsAreRestoredAndTheirEffectsReappliedAfterARestart()
    {
        using var p = new PanelScene(2, st =>
        {
            st.SetInt("ForceUpLevel", 3);
            st.SetInt("IncomeUpLevel", 2);
            st.SetInt("gateSlot0", 1);
            st.SetInt("gateSlot1", 1);
            st.SetInt("WeaponSlot1", 2);
        });
        var force = p.Panel.allButton[0];
        // Three doublings of 100 make 800, and three steps of 0.5 from 1 make 2.5, with 3 next.
        Assert.Equal(800, force.price);
        Assert.Equal((2.5f, 3f), (force.valueCur, force.valueNext));
        Assert.Equal(10, p.S.Registry.Coins);
        // Slot 0 throws template 0 and slot 1 throws template 2, so three levels of 50 raise each
        // from 100 to 250. No slot throws template 1, which keeps its 100.
        Assert.Equal(250, p.S.Weapons[0].Get<BallCollision>().Force);
        Assert.Equal(250, p.S.Weapons[2].Get<BallCollision>().Force);
        Assert.Equal(100, p.S.Weapons[1].Get<BallCollision>().Force);
    }

    /// <summary>
    /// Makes a slot owned without a purchase. Weapon levels count from 0 and registry tiers from 1,
    /// so a slot at level 0 belongs in Tier(1); the two must agree.
    /// </summary>
    static void Own(PanelScene p, int slot, int level)
    {
        var u = p.S.Slots[slot];
        u.isUnlock = true;
        u.WeaponLevel = level;
        u.CountLevel = 1;
        p.S.Registry.Tier(level + 1).Add(u);
    }

    /// <summary>
    /// The first two slots that share a level are picked, so { 0, 1, 1, 1 } gives slots 1 and 2 and
    /// leaves slot 3. An expected -1 means no pair and a hidden button: two slots at level 7 are
    /// not offered.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, 0, 1)]
    [InlineData(new[] { 0, 0, 0 }, 0, 1)]
    [InlineData(new[] { 0, 2, 2 }, 1, 2)]
    [InlineData(new[] { 0, 1, 1, 1 }, 1, 2)]
    [InlineData(new[] { 0, 1, 7, 7 }, -1, -1)]
    public void MergeCandidates(int[] levels, int first, int second)
    {
        using var p = new PanelScene(levels.Length);
        for (var i = 0; i < levels.Length; i++) Own(p, i, levels[i]);
        p.S.Flow.Ui.stGame = GameState.Play;
        p.Panel.SelectMergeCandidates(p.S.Registry);
        p.Panel.CheckCanMerge();
        var picks = p.Panel.merge.mergingObjects;
        if (first < 0)
        {
            Assert.All(picks, Assert.Null);
            Assert.False(p.Panel.merge.mergeButtonGO!.ActiveSelf);
        }
        else
        {
            Assert.Equal([p.S.Slots[first].SceneObject, p.S.Slots[second].SceneObject], picks);
            Assert.True(p.Panel.merge.mergeButtonGO!.ActiveSelf);
        }
    }

    [Fact]
    public void AFullMergeAndARestartAfterIt()
    {
        // This store outlives the first scene and receives a copy of its settings before disposal,
        // so the second scene starts from what the first one saved.
        var store = new MemorySettingsStore();
        using (var p = new PanelScene(2, st => st.SetInt("Coins", 2000)))
        {
            p.BuyAll();
            Assert.True(p.Panel.merge.mergeButtonGO!.ActiveSelf);
            Assert.True(p.Panel.merge.button!.Interactable);
            var (a, b) = (p.S.Slots[0], p.S.Slots[1]);
            p.Panel.MergeButtonClick();
            p.S.Host.Step(2);
            // Slot 0 keeps the merged weapon one level up and moves from Level1 to Level2, while
            // slot 1 is locked again. The coins go from 2000 to 1800 for two slots, then to 200
            // for the merge at 1600.
            Assert.Equal(1, a.WeaponLevel);
            Assert.Equal([a], p.S.Registry.Level2);
            Assert.Empty(p.S.Registry.Level1);
            Assert.False(b.isUnlock || b.Throwable!.ActiveSelf || b.OpenImg!.ActiveSelf);
            Assert.True(b.CloseImg!.ActiveSelf);
            Assert.Equal(200, UiManager.TotalCoins);
            Assert.Equal(1, p.S.Store.GetInt("MergeUpLevel"));
            Assert.Equal("1.70k", p.Panel.merge.priceTxt!.Text);
            Assert.Equal([a], p.S.Registry.unlocks);
            Assert.Equal(1, p.S.Registry.MergeObj);
            Assert.False(p.Panel.merge.mergeButtonGO.ActiveSelf);
            foreach (var kv in p.S.Store.Snapshot()) store.SetInt(kv.Key, kv.Value);
        }
        using var again = new PanelScene(2, st => { foreach (var kv in store.Snapshot()) st.SetInt(kv.Key, kv.Value); });
        Assert.False(again.S.Slots[1].isUnlock);
        Assert.Equal(1, again.S.Slots[0].WeaponLevel);
        again.S.Flow.Ui.Play();
        UiManager.TotalCoins = 1000;
        again.S.Host.Press(again.S.Slots[1].SceneObject);
        again.S.Host.Step(2);
        // Bought again, the emptied slot starts at level 0 with the first template and takes
        // nothing from its earlier merge.
        Assert.Equal(0, again.S.Slots[1].WeaponLevel);
        Assert.Same(again.S.Weapons[0], again.S.Slots[1].CurrentWeapon);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AMergedPairIsNeverMergedTwiceWhateverTheOrder(int seed)
    {
        // With 100,000 coins, a second merge at 1700 would be affordable, so a lack of money
        // cannot hide a repeated merge. Each seed gives the components another shuffle.
        using var p = new PanelScene(2, st => st.SetInt("Coins", 100_000), shuffleSeed: seed);
        p.BuyAll();
        p.Panel.MergeButtonClick();
        // Every frame is surrounded by clicks: the one before it ignores the button's state, the
        // one after it happens only if the button is shown and pressable.
        for (var frame = 0; frame < 4; frame++)
        {
            p.Panel.MergeButtonClick();
            p.S.Host.Step();
            if (p.Panel.merge.button!.Interactable && p.Panel.merge.mergeButtonGO!.ActiveSelf) p.Panel.MergeButtonClick();
        }
        Assert.Equal(1, p.S.Slots[0].WeaponLevel);
        Assert.Equal(1, p.S.Store.GetInt("MergeUpLevel"));
        Assert.Equal(1, p.S.Registry.MergeObj);
    }
}
