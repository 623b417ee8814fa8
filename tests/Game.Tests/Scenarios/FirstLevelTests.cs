using System.Globalization;
using System.Numerics;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>A newcomer's first level: the clock waits for the first slot and the hand shows the way.</summary>
public class FirstLevelTests
{
    static FirstLevelGuide Guide(ClassroomSession s) => s.FindAll<FirstLevelGuide>().Single();

    static bool HandShows(ClassroomSession s)
        => Guide(s).hand!.hand is { ActiveInHierarchy: true } hand && hand.GetComponent<Image>()!.Enabled;

    [Fact]
    public void TheClockWaitsForTheFirstSlotWhileTheHandLeadsToItThenToThePupil()
    {
        using var s = new ClassroomSession();
        s.Start();
        // Far longer than the level's time: a newcomer may take a while to find the slots.
        s.Wait(LevelGoal.SecondsFor(1) + 10f);
        Assert.Equal(["PlayCanvas"], s.ScreensShown.Where(n => n != "PersistentCanvas"));
        Assert.Equal(GameState.Play, s.State);
        Assert.False(s.Goal.ClockRunning);
        Assert.Contains("buy a slot", s.Goal.label!.Text);
        Assert.Equal("Slot1", Guide(s).Pointing);
        Assert.True(HandShows(s));

        s.Do("tap Slot1", "wait 0.5");
        Assert.True(s.Goal.ClockRunning);
        Assert.Equal("Pupil", Guide(s).Pointing);
        Assert.True(HandShows(s));
        s.Wait(2f);
        Assert.EndsWith($"{(int)LevelGoal.SecondsFor(1) - 2}s", s.Goal.label!.Text);

        var coins = s.Coins;
        Assert.True(s.TapTorsoUntil(() => s.Coins > coins, 5f), "no hit paid");
        s.Wait(0.5f);
        // The lesson of the pupil is over: the hand moves on to what helps most, the second slot.
        Assert.Equal("Slot2", Guide(s).Pointing);
        Assert.True(HandShows(s));
        // It no longer follows the taps on the pupil, where it would cover it.
        s.Do("tap Torso");
        Assert.False(HandShows(s));
        // The clock started with the purchase, so the level now ends by the timer.
        s.LoseLevel();
        Assert.Contains("GameOverCanvas", s.ScreensShown);
        Assert.False(HandShows(s));
        s.AssertBarShowsTotal();
    }

    public static TheoryData<string, int, bool, string?> Starts => new()
    {
        // A restored slot: the clock runs at once and the hand points at the pupil.
        { "owns a slot", 1, true, "Pupil" },
        // Later levels never wait; the hand shows the best buy on level 2.
        { "level 2", 2, false, "Slot1" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheClockRunsAtOnceWhenThereIsNothingToWaitFor(string why, int level, bool owned, string? pointing)
    {
        var keys = new List<(string, int)> { (StoredKeys.LevelDisplay, level), (StoredKeys.Level, level - 1) };
        if (owned) keys.Add(ClassroomSession.Owned(1));
        using var s = new ClassroomSession(ClassroomSession.Saved(why == "too poor for a slot" ? 50 : 1000, keys.ToArray()));
        s.Start().Do("wait 0.5");
        Assert.Equal(level, s.Level);
        Assert.True(s.Goal.ClockRunning, why);
        Assert.Equal(pointing, Guide(s).Pointing);
        Assert.Equal(pointing is not null, HandShows(s));
        if (level > 1)
        {
            s.Do("tap Torso");
            Assert.False(HandShows(s), "the hand followed a tap on a later level");
        }
        s.LoseLevel();
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void TheHandTeachesTheFirstMergeOnceTheFirstHitHasPaidAlsoAfterASecondPurchase()
    {
        // A player with savings buys two slots before the first throw: the coins then stand below where they were
        // when the first slot was bought, and the hit still counts.
        using var s = ClassroomSession.WithCoins(3000);
        s.Start().Do("tap Slot1", "tap Slot2", "wait 0.3");
        Assert.Equal("Pupil", Guide(s).Pointing);
        var coins = s.Coins;
        Assert.True(s.TapTorsoUntil(() => s.Coins > coins, 5f), "no hit paid");
        s.Wait(0.5f);
        // Two slots of one level and the coins for a merge: the hand shows the merge, once.
        Assert.Equal("MergeButton", Guide(s).Pointing);
        Assert.True(HandShows(s));
        s.Do("tap MergeButton", "wait 0.5");
        Assert.Equal(1, s.Stored("MergeUpLevel"));
        Assert.NotEqual("MergeButton", Guide(s).Pointing);
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void TheHandHidesWhileTheGameIsPausedAndTheClockStaysWaiting()
    {
        using var s = new ClassroomSession();
        s.Start().Do("wait 0.5", "key Escape", "wait 0.5");
        Assert.Contains("PauseCanvas", s.ScreensShown);
        Assert.False(HandShows(s));
        // A press on the pause screen, then on Settings over it: the hand stays out of sight.
        s.Do("tap Title", "wait 0.5", "tap PauseSettingsButton", "wait 0.5", "tap CloseButton", "wait 0.5");
        Assert.Contains("PauseCanvas", s.ScreensShown);
        Assert.False(HandShows(s));
        s.Do("tap ResumeButton", "wait 0.5");
        Assert.True(HandShows(s));
        Assert.False(s.Goal.ClockRunning);
        s.AssertBarShowsTotal();
    }

    static string Tap(Vector2 at) => string.Create(CultureInfo.InvariantCulture, $"tap {at.X:0} {at.Y:0}");

    /// <summary>Taps one point three times a second until the level is won; the seconds it took, or null.</summary>
    static float? TapUntilWon(ClassroomSession s, Vector2 at, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 3f)
        {
            if (s.State == GameState.Win) return t;
            s.Do(Tap(at));
            s.Wait(1f / 3f - 2 * ClassroomSession.Frame);
        }
        return null;
    }

    /// <summary>
    /// Plays as a newcomer who never reads: taps where the hand points when it points at something to buy, the pupil
    /// otherwise, three times a second, and collects each win. Returns the rewards (purchases, merges, wins) in order
    /// with the second they came.
    /// </summary>
    static List<(float at, string what)> FollowTheHand(ClassroomSession s, Vector2 pupil, float seconds, int toLevel)
    {
        var rewards = new List<(float, string)>();
        var start = s.Runtime.Time.UnscaledElapsed;
        float Now() => s.Runtime.Time.UnscaledElapsed - start;
        while (Now() < seconds && s.Level < toLevel)
        {
            if (s.State == GameState.Win)
            {
                rewards.Add((Now(), "win"));
                Assert.True(s.WaitUntil(() => s.Shows("CollectButton"), 5f));
                s.Do("wait 1", "tap CollectButton");
                s.WaitUntil(() => UiManager.IsPlaying || s.Shows("NextButton"), 3f);
                if (!UiManager.IsPlaying && s.Shows("NextButton")) s.Do("tap NextButton");
                Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 5f), "the next level did not start");
                continue;
            }
            Assert.Equal(GameState.Play, s.State);
            var guide = Guide(s);
            if (guide.Pointing is { } what && what != "Pupil" && guide.PointedAt is { } at)
            {
                var coins = s.Coins;
                s.Do(Tap(at));
                if (s.Coins < coins) rewards.Add((Now(), what));
            }
            else s.Do(Tap(pupil));
            s.Wait(1f / 3f - 2 * ClassroomSession.Frame);
        }
        return rewards;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ANewcomerWhoTapsWhereTheHandPointsWinsLevelOneInTwentyToFortySecondsAndIsRewardedOften(int width, int height)
    {
        using var s = new ClassroomSession(width: width, height: height);
        s.Start().Do("wait 0.5");
        // No reading: the player taps where the hand's fingertip is, first the slot, then the pupil.
        Assert.Equal("Slot1", Guide(s).Pointing);
        s.Do(Tap(Guide(s).PointedAt!.Value), "wait 0.5");
        Assert.True(s.Slot(1).isUnlock, "the hand did not lead to a slot that could be bought");
        Assert.Equal("Pupil", Guide(s).Pointing);
        var pupil = Guide(s).PointedAt!.Value;

        var rewards = FollowTheHand(s, pupil, 120f, toLevel: 99);
        rewards.Insert(0, (0f, "Slot1"));

        var report = string.Join(", ", rewards.Select(r => $"{r.what} at {r.at:0}s"));
        var firstWin = rewards.First(r => r.what == "win").at;
        Assert.InRange(firstWin, 20f, 40f);
        // Something worth buying comes before the first level ends, and the first merge is taught.
        Assert.Contains(rewards, r => r.what != "win" && r.what != "Slot1" && r.at < firstWin);
        Assert.Contains(rewards, r => r.what == "MergeButton");
        Assert.True(rewards.Count >= 5, report);
        Assert.True(s.Level >= 3, $"level {s.Level} after two minutes: {report}");
        s.AssertBarShowsTotal();
    }
}
