/*
 * Drives complete sessions by scripted taps and checks coins, labels, screens and stored values
 * after throws, merges, upgrades, level changes and reloads. A test opens a ClassroomSession,
 * usually on a store prepared by Saved, Owned and WeaponOf, calls Start, acts through Do and lets
 * time pass with WaitUntil, Wait or Host.Step before it reads a result. UiManager.IsPlaying and
 * Clock.Scale are static, so they are read without going through the session.
 */
using System.Globalization;
using System.Numerics;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// Player paths through the real classroom, each judged by what the player sees and what is stored. The paths
/// are grouped in nested classes so the groups run side by side; the helpers are shared.
/// </summary>
public class PlayThroughTests
{
    static MemorySettingsStore Saved(int coins, params (string key, int value)[] more) => ClassroomSession.Saved(coins, more);
    static (string, int) Owned(int slot) => ClassroomSession.Owned(slot);
    static (string, int) WeaponOf(int slot, int level) => ClassroomSession.WeaponOf(slot, level);

    static int Bruises(ClassroomSession s) => s.FindAll<MaterialChange>().Sum(m => m.hitCount);

    /// <summary>
    /// A label counts only while it is active and its whole text matches, so a hidden label that
    /// still holds an old amount is passed over.
    /// </summary>
    static bool LabelShows(ClassroomSession s, string text) =>
        s.FindAll<MoneyCanvas>().Any(m => m.SceneObject.ActiveInHierarchy && m.moneytxt?.Text == text);

    /// <summary>
    /// How the two level 0 slots come to be there before the merge: bought in this run, read from
    /// the store, or carried through the reload after a win or a loss.
    /// </summary>
    public enum MergePath { SameRun, AfterRestart, AfterNextLevel, AfterRetry }

    /// <summary>
    /// Measures up to the first change of the total, so it needs one paying slot and no earlier
    /// throw still in the air; with two slots the later hit could be missing from the result.
    /// </summary>
    static int PaidByOneThrow(ClassroomSession s)
    {
        var before = s.Coins;
        s.Do("tap Torso");
        Assert.True(s.WaitUntil(() => s.Coins != before, 3f));
        return s.Coins - before;
    }

    /// <summary>
    /// Single throws if the button has no child named Change or more than one, so a changed layout
    /// stops the test here instead of comparing a wrong text.
    /// </summary>
    static string ValueText(ClassroomSession s, string button) =>
        ScreenPoints.Find(s.Runtime, button)!.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == "Change").GetComponent<TextLabel>()!.Text;

    /// <summary>Throws and punches of every weapon level.</summary>
    public class ThrowPaths
    {
        [Theory]
        [InlineData(0)]
        [InlineData(1)]
        [InlineData(2)]
        [InlineData(3)]
        [InlineData(4)]
        [InlineData(5)]
        [InlineData(6)]
        [InlineData(7)]
        public void AThrowOfEveryWeaponLevelPaysBruisesAndShowsWhatItPaid(int level)
        {
            // Level 0 is bought on the spot; higher levels come back from an earlier session's merges.
            using var s = new ClassroomSession(level == 0 ? Saved(1000) : Saved(1000, Owned(1), WeaponOf(1, level)));
            s.Start();
            if (level == 0) s.Do("tap Slot1");
            Assert.True(s.Slot(1).isUnlock);
            var before = s.Coins;
            var bruises = Bruises(s);

            s.Do("tap Torso");
            Assert.True(s.WaitUntil(() => s.Coins > before, 3f), "the throw did not pay");
            var paid = s.Coins - before;
            Assert.Equal(Weapons.Ladder[level].Coins + s.Registry.Coins, paid);
            s.Host.Step();
            Assert.True(LabelShows(s, "+" + paid), "no label shows what the hit paid");
            Assert.True(Bruises(s) > bruises, "the hit did not bruise");
            s.AssertBarShowsTotal();
        }

        [Theory]
        [InlineData(4, 1280, 720)]
        [InlineData(6, 1280, 720)]
        [InlineData(4, 720, 1280)]
        [InlineData(6, 720, 1280)]
        public void AGloveSlotAlonePunchesThePupilPaysPushesAndBruises(int slot, int width, int height)
        {
            using var s = new ClassroomSession(Saved(1000, Owned(slot)), width: width, height: height);
            s.Start();
            var torso = s.FindAll<Rigidbody>().Single(b => b.Name == "Torso");
            var rest = torso.Transform.Position;
            var before = s.Coins;
            var bruises = Bruises(s);

            s.Do("tap Torso");
            var pushed = 0f;
            // The condition also does the measuring: each check keeps the largest distance so far,
            // so a pupil who has already swung back by the time the coins arrive is still counted
            // as pushed.
            Assert.True(s.WaitUntil(() =>
            {
                pushed = MathF.Max(pushed, Vector3.Distance(rest, torso.Transform.Position));
                return s.Coins > before;
            }, 2f), "the punch did not pay");
            // A glove adds no weapon coins: the registry's bonus is the whole pay, unlike the
            // throw above.
            Assert.Equal(s.Registry.Coins, s.Coins - before);
            s.Host.Step();
            Assert.True(LabelShows(s, "+" + s.Registry.Coins), "the punch's label does not show what it paid");
            // The push may peak after the pay, so measuring goes on for up to a second; the wait's
            // own result is dropped because the next line judges pushed.
            s.WaitUntil(() => (pushed = MathF.Max(pushed, Vector3.Distance(rest, torso.Transform.Position))) > 0.05f, 1f);
            Assert.True(pushed > 0.05f, $"the punch did not push the pupil ({pushed:0.000})");
            Assert.Equal(bruises + 1, Bruises(s));

            // Every later punch lands and pays the bonus again; a glove bruises only once.
            for (var punch = 2; punch <= 3; punch++)
            {
                var paidBefore = s.Coins;
                s.Do("wait 0.5", "tap Torso");
                Assert.True(s.WaitUntil(() => s.Coins > paidBefore, 2f), $"punch {punch} did not pay");
                Assert.Equal(paidBefore + s.Registry.Coins, s.Coins);
            }
            Assert.Equal(bruises + 1, Bruises(s));
            s.AssertBarShowsTotal();
        }
    }

    /// <summary>Merges and upgrades, within a run and across loads.</summary>
    public class MergeOffers
    {
        [Theory]
        [InlineData(MergePath.SameRun)]
        [InlineData(MergePath.AfterRestart)]
        [InlineData(MergePath.AfterNextLevel)]
        [InlineData(MergePath.AfterRetry)]
        public void TwoLevelZeroSlotsAreOfferedForAMerge(MergePath path)
        {
            using var s = new ClassroomSession(path == MergePath.SameRun ? Saved(5000) : Saved(5000, Owned(1), Owned(2)));
            s.Start();
            // AfterRestart has no case because a session opened on a store with two owned slots
            // already is that path.
            switch (path)
            {
                case MergePath.SameRun:
                    s.Do("tap Slot1", "tap Slot2");
                    break;
                case MergePath.AfterNextLevel:
                    s.WinLevel().Do("tap CollectButton", "tap NextButton");
                    Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
                    Assert.Equal(2, s.Level);
                    break;
                case MergePath.AfterRetry:
                    s.LoseLevel().Do("tap RetryButton");
                    Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
                    break;
            }
            Assert.True(s.WaitUntil(() => s.Shows("MergeButton"), 1f), "the merge is not offered");
            // Slot 1 must be listed exactly once; a reload that registered it a second time would
            // fail here.
            Assert.Single(s.Registry.Level1, s.Slot(1));
            s.Do("tap MergeButton", "wait 0.2");
            // The merge raises slot 1 from level 0 to 1 and gives up slot 2, and the stored values
            // must tell the same story so that a restart keeps it.
            Assert.Equal(1, s.Slot(1).WeaponLevel);
            Assert.False(s.Slot(2).isUnlock);
            Assert.Equal(1, s.Stored("WeaponSlot1"));
            Assert.Equal(0, s.Stored("gateSlot2"));
            Assert.Equal(1, s.Stored("MergeUpLevel"));
            s.AssertBarShowsTotal();
        }

        [Fact]
        public void UpgradesAndTheirEffectsSurviveARestart()
        {
            var store = Saved(5000);
            int paidBefore;
            string powerText;
            using (var s = new ClassroomSession(store))
            {
                s.Start().Do("tap Slot1", "tap PowerButton", "tap IncomeButton", "wait 1");
                paidBefore = PaidByOneThrow(s);
                powerText = ValueText(s, "PowerButton");
            }
            // The first session is closed by its using block before this one opens on the same
            // store, so the upgrades must come back from what was stored.
            using var again = new ClassroomSession(store);
            again.Start();
            Assert.Equal(1, again.Stored("PowerUpLevel"));
            Assert.Equal(1, again.Stored("IncomeUpLevel"));
            Assert.Equal(powerText, ValueText(again, "PowerButton"));
            Assert.Equal(paidBefore, PaidByOneThrow(again));
            // Two upgrades were bought but CoinsPerPurchase appears once, as only one of them adds
            // to the pay of a hit.
            Assert.Equal(Weapons.Ladder[0].Coins + Tuning.HitBonus + ClickerUpgradeSystem.CoinsPerPurchase, paidBefore);
            again.AssertBarShowsTotal();
        }
    }

    /// <summary>Levels won, lost and reloaded.</summary>
    public class LevelPaths
    {
        [Fact]
        public void EveryLevelUpToSevenEndsInALossByTheTimerAndInAWinAfterRetry()
        {
            // Three merged-up slots from an earlier session: strong enough for every goal up to level 7.
            using var s = new ClassroomSession(Saved(200_000, Owned(1), WeaponOf(1, 5), Owned(2), WeaponOf(2, 5), Owned(3), WeaponOf(3, 5)));
            s.Start();
            for (var level = 1; level <= 7; level++)
            {
                // Round 1 loses and retries at level 1, wins, and must read 2 here on the next
                // pass; the seventh round ends by starting level 8.
                Assert.Equal(level, s.Level);
                s.LoseLevel();
                Assert.Equal(GameState.Loss, s.State);
                Assert.Equal(["GameOverCanvas"], s.ScreensShown);
                Assert.Equal(level, s.Level);

                s.Do("tap RetryButton");
                Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f), $"Retry did not start level {level}");
                Assert.Equal(["PlayCanvas"], s.ScreensShown);
                s.WinLevel();
                Assert.Equal(["SuccessCanvas"], s.ScreensShown);
                Assert.Equal(level + 1, s.Level);

                s.Do("tap CollectButton", "tap NextButton");
                Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f), $"Next did not start level {level + 1}");
            }
            s.AssertBarShowsTotal();
        }

        [Fact]
        public void TheBigCountdownAndTheBannerAgree()
        {
            using var s = ClassroomSession.OwningASlot();
            s.Start();
            var pop = ScreenPoints.Find(s.Runtime, "CountdownPop")!;
            var popText = pop.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
            var anim = pop.GetComponent<ClipAnimation>()!;
            var compared = 0;
            // At 60 frames a second this covers 28 seconds, with no tap made, so the clock runs
            // down undisturbed.
            for (var frame = 0; frame < 60 * 28; frame++)
            {
                s.Host.Step();
                if (!anim.IsPlaying || popText.Text.Length == 0) continue;
                var big = int.Parse(popText.Text, CultureInfo.InvariantCulture);
                // The last word of the banner holds the seconds: 12s loses its s and becomes 12.
                // Dropping empty entries keeps a trailing space from becoming the last word.
                var banner = int.Parse(s.Goal.label!.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1].TrimEnd('s'), CultureInfo.InvariantCulture);
                Assert.True(Math.Abs(big - banner) <= 1, $"the big number reads {big} while the banner reads {banner}s");
                compared++;
            }
            // Frames without a visible number are skipped above, so this makes sure that more than
            // a second's worth was really compared.
            Assert.True(compared > 60);
            s.AssertBarShowsTotal();
        }

    }

    /// <summary>Rewards and the coin bar.</summary>
    public class CoinPaths
    {
        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void TheRewardIsPaidOnceWhicheverButtonThePlayerPresses(bool collectFirst)
        {
            using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2)));
            s.Start().WinLevel();
            var reward = int.Parse(ScreenPoints.Find(s.Runtime, "Reward")!.GetComponent<TextLabel>()!.Text, CultureInfo.InvariantCulture);
            Assert.True(reward > 0);
            var before = s.Coins;
            // With Collect pressed twice and then Next, three presses could pay; the exact sum
            // below allows one reward. Without Collect, Next alone must pay it.
            if (collectFirst) s.Do("tap CollectButton", "tap CollectButton");
            s.Do("tap NextButton");
            Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
            Assert.Equal(before + reward, s.Coins);
            s.AssertBarShowsTotal();
        }

        [Fact]
        public void CollectBurstsCoinsThatThePlayerCanSee()
        {
            using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2)));
            s.Start().WinLevel();
            s.Do("tap CollectButton");
            var bursts = s.Ui.allCanvas.playArea!.coinAnims;
            Assert.Contains(bursts, a => a.IsPlaying && a.SceneObject.ActiveInHierarchy);
            s.AssertBarShowsTotal();
        }

        [Theory]
        [InlineData("PowerButton")]
        [InlineData("IncomeButton")]
        [InlineData("MergeButton")]
        public void AHitWhileTheBarCountsToAPurchaseStillEndsOnTheTrueTotal(string purchase)
        {
            using var s = new ClassroomSession(Saved(5000, Owned(1), Owned(2)));
            s.Start();
            // The throws are in the air when the purchase starts the bar counting; they land while it counts.
            s.Do("tap Torso", "wait 0.35", "tap " + purchase);
            // Read after the purchase has taken its price, so any rise from here can only come
            // from a hit.
            var afterPurchase = s.Coins;
            Assert.True(s.WaitUntil(() => s.Coins > afterPurchase, 2f), "no hit landed after the purchase");
            s.AssertBarShowsTotal();
        }

        [Fact]
        public void CollectCountsTheBarUpToTheNewTotalWithoutGoingPastIt()
        {
            using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2)));
            s.Start().WinLevel();
            var shown = new List<int>();
            s.Do("press CollectButton");
            // The press is held over one frame before the release, and sampling starts right after
            // it, so the bar is watched from the start of its count.
            s.Host.Step();
            s.Do("release");
            for (var frame = 0; frame < 90; frame++)
            {
                shown.Add(int.Parse(s.Bar, CultureInfo.InvariantCulture));
                s.Host.Step();
            }
            // s.Coins is the final total here, so a single frame in which the bar overshot would
            // fail, even if it settled correctly afterwards.
            Assert.All(shown, n => Assert.InRange(n, 0, s.Coins));
            Assert.Equal(s.Coins, shown[^1]);
            s.AssertBarShowsTotal();
        }
    }

    /// <summary>A reload in slow motion: the longest single path besides the level round, so it runs beside it.</summary>
    public class ReloadPaths
    {
        [Fact]
        public void AReloadDuringSlowMotionStartsAtFullSpeed()
        {
            using var s = ClassroomSession.OwningASlot();
            s.Start().LoseLevel();
            // The slow motion is started the way an animation event would start it.
            s.Ui.SlowFastTime(true);
            s.Wait(0.5f);
            Assert.Equal(0.45f, Clock.Scale);
            s.Do("tap RetryButton");
            Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
            Assert.Equal(1f, Clock.Scale);
            // The scale is checked again 3 seconds later, so a slow motion that outlived the
            // reload and set the speed late would show up.
            s.Wait(3f);
            Assert.Equal(1f, Clock.Scale);
            s.AssertBarShowsTotal();
        }
    }
}
