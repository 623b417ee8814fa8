/*
 * Checks what a slot displays against the state it was loaded with or merged into: the weapon
 * mesh, the level text, the padlock and price, and the merge bursts. AssertShows is the shared
 * check, taking a zero-based level for an open slot or null for a closed one. The tests apply it
 * to restored sessions before and during play, around a merge, and in a second session opened on
 * the first one's store. Bursts are judged by their play counts.
 */
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>What each slot shows of what it holds: its weapon standing on it, its level, and the bursts of a merge.</summary>
public class SlotShowcaseTests
{
    static SlotShowcase Show(ClassroomSession s, int slot) => s.Slot(slot).GetComponent<SlotShowcase>()!;

    static Mesh? WeaponMesh(Unlock u, int level) => u.ThrowWeapons[level]!.Root.GetComponentInChildren<MeshRenderer>(true)!.DrawMesh;

    static ParticleEmitter Burst(ClassroomSession s, int slot, string name)
        => s.Slot(slot).Transform.Find(name)!.SceneObject.GetComponent<ParticleEmitter>()!;

    /// <summary>A thrower's weapon stands on it and its level reads on it; a closed slot shows neither.</summary>
    static void AssertShows(ClassroomSession s, int slot, int? level)
    {
        var u = s.Slot(slot);
        var show = Show(s, slot);
        // Level 0 is an open slot with its lowest weapon and takes this branch; null alone means
        // closed.
        if (level is { } l)
        {
            Assert.Equal(l, u.WeaponLevel);
            Assert.True(show.levelLabel!.IsActiveAndEnabled, $"Slot{slot} hides its level");
            // Levels count from 0 but read from 1: stored level 3 shows as Lv 4.
            Assert.Equal($"Lv {l + 1}", show.levelLabel.Text);
            // A slot without a separate model, such as slot 4, is checked for its level only.
            if (show.model is { } model)
            {
                Assert.True(model.SceneObject.ActiveInHierarchy, $"Slot{slot} hides its weapon");
                Assert.Same(WeaponMesh(u, l), model.Mesh);
            }
        }
        else
        {
            Assert.False(show.levelLabel!.IsActiveAndEnabled, $"the closed Slot{slot} shows a level");
            Assert.False(show.model?.SceneObject.ActiveInHierarchy ?? false, $"the closed Slot{slot} shows a weapon");
            Assert.True(u.CloseImg!.ActiveInHierarchy && u.MoneyText!.IsActiveAndEnabled, $"the closed Slot{slot} hides its padlock or price");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void RestoredSlotsShowTheirOwnWeaponAndLevelAndClosedOnesTheirPadlock(int width, int height)
    {
        using var s = new ClassroomSession(Saved(50000, Owned(1), Owned(2), WeaponOf(2, 3), Owned(5), WeaponOf(5, 7), Owned(4), WeaponOf(4, 2)),
            width: width, height: height);
        s.Wait(1.2f);
        AssertShows(s, 1, 0);
        AssertShows(s, 2, 3);
        AssertShows(s, 5, 7);
        // The glove shows itself; its level still reads on the slot.
        AssertShows(s, 4, 2);
        Assert.Null(Show(s, 4).model);
        foreach (var closed in new[] { 3, 6, 7, 8 }) AssertShows(s, closed, null);
        s.Start().Wait(0.5f);
        AssertShows(s, 2, 3);
        // Taking the stored state in is no merge.
        Assert.All(new[] { 1, 2, 4, 5 }, n => Assert.Equal(0, Burst(s, n, "MergeRaised").PlayCount + Burst(s, n, "MergeEmptied").PlayCount));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AMergeRaisesOneSlotsWeaponAndLevelEmptiesTheOtherAndBurstsOnBoth(int level)
    {
        // Slots 2 and 5 share a level and slot 3 sits one above, leaving a single pair to merge;
        // with level 0 they read Lv 1, Lv 1 and Lv 2.
        using var s = new ClassroomSession(Saved(50000, Owned(2), WeaponOf(2, level), Owned(5), WeaponOf(5, level), Owned(3), WeaponOf(3, level + 1)));
        s.Start();
        Assert.True(s.WaitUntil(() => s.Shows("MergeButton"), 1f), "the merge is not offered");
        // Taken before the press, while the pair is on offer: entry 0 is expected to be raised and
        // entry 1 emptied.
        var merge = ClickerUpgradeSystem.Instance!.merge.mergingObjects;
        var up = int.Parse(merge[0]!.Name["Slot".Length..]);
        var gone = int.Parse(merge[1]!.Name["Slot".Length..]);
        // Either slot of the pair may be the one kept, so the numbers are sorted before comparing.
        Assert.Equal([2, 5], new[] { up, gone }.Order());
        AssertShows(s, up, level);

        s.Do("tap MergeButton", "wait 0.1");
        AssertShows(s, up, level + 1);
        AssertShows(s, gone, null);
        Assert.Equal(1, Burst(s, up, "MergeRaised").PlayCount);
        Assert.Equal(1, Burst(s, gone, "MergeEmptied").PlayCount);
        Assert.Equal(0, Burst(s, up, "MergeEmptied").PlayCount + Burst(s, gone, "MergeRaised").PlayCount);
        // The slot left alone shows what it showed.
        AssertShows(s, 3, level + 1);
        Assert.Equal(0, Burst(s, 3, "MergeRaised").PlayCount);

        // And again after a restart, from the stored levels alone.
        using var again = new ClassroomSession(s.Store);
        // The slot numbers still come from the first session, so the same slots must come back
        // raised and empty.
        again.Wait(1.2f);
        AssertShows(again, up, level + 1);
        AssertShows(again, gone, null);
    }
}
