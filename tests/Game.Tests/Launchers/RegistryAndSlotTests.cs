
/*
 * Tests how slots are bought or restored, how the registry sorts them, and when a volley ends.
 * Presses go through the host, and the outcome is read from the slot, the registry lists, the coin
 * total and the settings store. Slots ignore presses until Ui.Play has been called, so the tests
 * call it first wherever a purchase is meant to work. The sorting and volley tests also call the
 * registry directly to set up exact states.
 */
namespace Chalkstorm.Game.Tests.Launchers;

public class RegistryAndSlotTests
{
    [Fact]
    public void PurchasesStayInCanonOrder()
    {
        using var s = new LauncherScene([5, 2, 9]);
        s.Flow.Ui.Play();
        var lines = new List<string>();
        GameLog.LineWritten += lines.Add;
        try
        {
            foreach (var slot in s.Slots) s.Host.Press(slot.SceneObject);
        }
        finally { GameLog.LineWritten -= lines.Add; }
        s.Host.Step();
        Assert.Equal([2, 5, 9], s.Registry.CanonIds);
        Assert.Equal([s.Slots[1], s.Slots[0], s.Slots[2]], s.Registry.unlocks);
        // GameManagerId is the slot's index in the sorted list: the ids 5, 2 and 9 sort to 2, 5
        // and 9, so Slot0 with id 5 gets index 1.
        Assert.Equal([1, 0, 2], s.Slots.Select(u => u.GameManagerId));
        Assert.Equal(["MouseDown", "MouseDown", "MouseDown"], lines);
        // Three purchases at the default price of 100, out of 1000 starting coins.
        Assert.Equal(700, UiManager.TotalCoins);
        Assert.Equal("700", s.Flow.CoinLabel.Text);
        Assert.All(s.Slots, u => Assert.Equal(1, s.Store.GetInt("gate" + u.Name)));
        Assert.Equal(s.Slots[2], s.Registry.Level1[^1]);
        Assert.All(s.Slots, u => Assert.True(u.Throwable!.ActiveSelf && u.OpenImg!.ActiveSelf && !u.CloseImg!.ActiveSelf));
        Assert.Same(s.Weapons[0], s.Slots[0].CurrentWeapon);
    }

    [Fact]
    public void SortCanonIsAStableSelectionSortOverBothLists()
    {
        using var s = new LauncherScene([]);
        var gm = s.Registry;
        var a = new SceneObject("a").AddComponent<Unlock>();
        var b = new SceneObject("b").AddComponent<Unlock>();
        var c = new SceneObject("c").AddComponent<Unlock>();
        var d = new SceneObject("d").AddComponent<Unlock>();
        gm.CanonIds.AddRange([3, 1, 3, 0]);
        gm.unlocks.AddRange([a, b, c, d]);
        // The first pass finds 0 at index 3 and swaps it with index 0, giving [0, 1, 3, 3] and, in
        // step, [d, b, c, a]. Later passes find nothing smaller to swap.
        gm.SortCanon();
        Assert.Equal([0, 1, 3, 3], gm.CanonIds);
        // Selection sort swaps: the first 3 (a) moves to the end, so c comes before a.
        Assert.Equal([d, b, c, a], gm.unlocks);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(1000, true)]
    public void PressBuysOnlyWithEnoughCoinsDuringPlay(int coins, bool bought)
    {
        // The price is 100, so 99 is one coin short.
        using var s = new LauncherScene([1], st => st.SetInt("Coins", coins));
        // Pressed before play starts, so even 1000 coins must not open the slot.
        s.Host.Press(s.Slots[0].SceneObject);
        Assert.False(s.Slots[0].isUnlock);
        s.Flow.Ui.Play();
        s.Host.Press(s.Slots[0].SceneObject);
        Assert.Equal(bought, s.Slots[0].isUnlock);
        Assert.Equal(bought ? coins - 100 : coins, UiManager.TotalCoins);
        Assert.Equal(bought ? 1 : 0, s.Audio.upgradeBtSource!.PlayCount);
        // A second press on a slot that is already open must not charge again.
        s.Host.Press(s.Slots[0].SceneObject);
        Assert.Equal(bought ? coins - 100 : coins, UiManager.TotalCoins);
    }

    [Fact]
    public void RestoredSlotAnnouncesItsLevelOnceInTheFirstFrameOfPlay()
    {
        // The stored level counts from zero and the lists from one, so level 3 belongs in Level4
        // and uses Weapons[3].
        using var s = new LauncherScene([4], st => { st.SetInt("gateSlot0", 1); st.SetInt("WeaponSlot0", 3); });
        var slot = s.Slots[0];
        Assert.True(slot.isUnlock);
        Assert.Equal([4], s.Registry.CanonIds);
        Assert.Empty(s.Registry.Level4);
        Assert.Equal("level3", slot.renderer!.Materials[1].Name);
        // Planted in two wrong lists to show that the announcement takes the slot out of them, not
        // just adds it to the right one.
        s.Registry.Level1.Add(slot);
        s.Registry.Level3.Add(slot);
        s.Flow.Ui.Play();
        // Five frames pass, yet the sound and the particle count stay at 1, so later frames do not
        // announce again.
        s.Host.Step(5);
        Assert.Equal([slot], s.Registry.Level4);
        Assert.Empty(s.Registry.Level1);
        Assert.Empty(s.Registry.Level3);
        Assert.Equal(1, s.Audio.upgradeBtSource!.PlayCount);
        Assert.Equal(1, slot.UnlockParticle!.PlayCount);
        Assert.Same(s.Weapons[3], slot.CurrentWeapon);
        Assert.Equal(3, s.Store.GetInt("WeaponSlot0"));

        // A merge raising the level resets the announcement.
        slot.WeaponLevel = 4;
        slot.CountLevel = 0;
        s.Host.Step();
        Assert.Equal([slot], s.Registry.Level5);
        Assert.Empty(s.Registry.Level4);
        Assert.Equal(2, slot.UnlockParticle.PlayCount);
        Assert.Same(s.Weapons[4], slot.CurrentWeapon);
    }

    /// <summary>
    /// With eight weapons the valid levels are 0 to 7, so 99 ends at 7 and -3 at 0.
    /// </summary>
    [Theory]
    [InlineData(99, 7)]
    [InlineData(-3, 0)]
    public void AStoredWeaponLevelOutOfRangeIsKeptToTheWeaponsThatExist(int stored, int level)
    {
        using var s = new LauncherScene([1], st => { st.SetInt("gateSlot0", 1); st.SetInt("WeaponSlot0", stored); });
        s.Flow.Ui.Play();
        s.Host.Step(2);
        Assert.Equal(level, s.Slots[0].WeaponLevel);
        Assert.Same(s.Weapons[level], s.Slots[0].CurrentWeapon);
    }

    [Fact]
    public void AClosedSlotKeepsItsLookAndJoinsNoList()
    {
        using var s = new LauncherScene([1]);
        s.Flow.Ui.Play();
        s.Host.Step(3);
        var slot = s.Slots[0];
        Assert.Equal("100", slot.MoneyText!.Text);
        // Both images are still active, just as the scene made them: a closed slot does not touch
        // them.
        Assert.True(slot.OpenImg!.ActiveSelf && slot.CloseImg!.ActiveSelf);
        Assert.Empty(s.Registry.unlocks);
        Assert.Empty(s.Registry.Level1);
    }

    [Fact]
    public void VolleyEndsWhenAllFiredOrASlotIsBoughtAndNeverWithNoSlots()
    {
        using var s = new LauncherScene([1, 2]);
        var gm = s.Registry;
        s.Host.Step(3);
        // No slot has been bought yet, so the volley state has to stay at rest over these frames.
        Assert.Equal((0, false), (gm.Num, gm.isDone));

        s.Flow.Ui.Play();
        s.Host.Press(s.Slots[0].SceneObject);
        s.Host.Press(s.Slots[1].SceneObject);
        s.Host.Step();
        // Cleared so that the purchases just made cannot end the volley; the count of fired slots
        // has to do it.
        gm.isNewUnlock = false;
        var v = gm.ActionScheduled();
        gm.ActionScheduled();
        gm.isDone = true;
        // One of the two scheduled actions has run and Num is 1 of 2, so the check must leave the
        // volley running.
        gm.Num = 1;
        gm.ActionRan(v);
        gm.EndOfVolleyCheck(clearNewUnlock: false);
        Assert.True(gm.isDone);
        gm.Num = 2;
        gm.ActionRan(v);
        gm.EndOfVolleyCheck(clearNewUnlock: false);
        Assert.Equal((0, false), (gm.Num, gm.isDone));

        gm.isDone = true;
        gm.Num = 1;
        gm.ActionScheduled();
        // The second way to end: Num is just 1 of 2, but a new purchase ends the volley at once,
        // and clearNewUnlock resets the flag too.
        gm.isNewUnlock = true;
        gm.EndOfVolleyCheck(clearNewUnlock: true);
        Assert.Equal((0, false, false), (gm.Num, gm.isDone, gm.isNewUnlock));
    }
}
