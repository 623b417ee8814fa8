
/*
 * Runs the game against an address that refuses connections and follows what the player can do
 * about it. Each test opens a ClassroomSession on a prepared store, waits for NoInternetDialog
 * with the real-time helper, then drives the screens with scripted taps. The offline choice
 * travels through the store under StoredKeys.PlayOffline, so handing one store to two sessions
 * stands for closing and reopening the game.
 */
namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>A player without internet: the no-internet dialog, the offline choice and the level behind the dialog.</summary>
public class OfflineTests
{
    // Nothing listens on the discard port here, so the check fails at once.
    const string Unreachable = "http://127.0.0.1:9/";

    [Fact]
    public void PlayingOfflineKeepsTheDialogAwayThroughRetryAndNextLevel()
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(1), ClassroomSession.Owned(2)), Unreachable);
        Assert.True(s.WaitUntilInRealTime(() => s.Shows("NoInternetDialog"), 10f), "the dialog did not show without internet");
        s.Do("tap OfflineButton");
        Assert.False(s.Shows("NoInternetDialog"));

        s.Start().LoseLevel().Do("tap RetryButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
        // WaitUntil gives back true as soon as the dialog shows, so Assert.False passes only if it
        // stayed away for the whole 3 seconds.
        Assert.False(s.WaitUntil(() => s.Shows("NoInternetDialog"), 3f), "the dialog came back after Retry");

        s.WinLevel().Do("tap CollectButton", "tap NextButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
        Assert.False(s.WaitUntil(() => s.Shows("NoInternetDialog"), 3f), "the dialog came back after Next level");
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void WhileTheDialogShowsTheLevelStandsStillAndTapsOnItNeverReachThePupil()
    {
        // Straight into play, as after Next level, without internet.
        using var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(1), (StoredKeys.RestartGame, 1)), Unreachable);
        Assert.True(s.WaitUntilInRealTime(() => s.Shows("NoInternetDialog"), 10f), "the dialog did not show without internet");
        Assert.True(UiManager.IsPlaying);
        // The banner text ends in the seconds left, so an unchanged text later means that the
        // level clock stood still.
        var banner = s.Goal.label!.Text;
        var coins = s.Coins;
        var copies = s.FindAll<BallCollision>().Count();

        // The first tap lands on the dialog's card, the second where the pupil stands behind it;
        // the waits add up to 3 seconds, enough for a running clock to change the banner and for a
        // throw to pay.
        s.Do("tap Card", "wait 0.5", "tap Torso", "wait 2.5");
        Assert.Equal(banner, s.Goal.label!.Text);
        Assert.Equal(GameState.Play, s.State);
        Assert.Equal(coins, s.Coins);
        Assert.Equal(copies, s.FindAll<BallCollision>().Count());

        // The same banner that had to stay fixed must now differ, which shows that closing the
        // dialog set the clock going again.
        s.Do("tap OfflineButton", "wait 2");
        Assert.NotEqual(banner, s.Goal.label!.Text);
        s.Do("tap Torso");
        Assert.True(s.WaitUntil(() => s.Coins > coins, 3f), "play did not go on after the dialog closed");
        s.AssertBarShowsTotal();
    }

    /// <summary>
    /// The label is taken from the button's first child, so the label must stay in first place for
    /// this to find it.
    /// </summary>
    static string ButtonText(ClassroomSession s, string name) => s.Runtime.Find(name)!.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void PlayOfflineIsRememberedAtTheNextLaunchUntilTheSettingsSwitchChecksAgain()
    {
        // The store is handed to both sessions, and what the first writes to it is what the second
        // starts from.
        var store = ClassroomSession.Saved(1000, ClassroomSession.Owned(1));
        using (var first = new ClassroomSession(store, Unreachable))
        {
            Assert.True(first.WaitUntilInRealTime(() => first.Shows("NoInternetDialog"), 10f), "the dialog did not show without internet");
            first.Do("tap OfflineButton");
            Assert.Equal(1, store.GetInt(StoredKeys.PlayOffline));
        }

        // The next launch, still without internet: no dialog, play starts as usual.
        using var second = new ClassroomSession(store, Unreachable);
        Assert.False(second.WaitUntil(() => second.Shows("NoInternetDialog"), 6f), "the dialog came back at the next launch");
        second.Start();
        Assert.True(UiManager.IsPlaying);
        second.Do("tap SettingsButton");
        Assert.Equal("INTERNET CHECK: OFF", ButtonText(second, "InternetToggle"));

        // Switched back on, the check runs at once and finds no internet again.
        second.Do("tap InternetToggle");
        Assert.Equal("INTERNET CHECK: ON", ButtonText(second, "InternetToggle"));
        Assert.Equal(0, store.GetInt(StoredKeys.PlayOffline));
        Assert.True(second.WaitUntilInRealTime(() => second.Shows("NoInternetDialog"), 10f), "switching the check on did not check again");
    }

    [Fact]
    public void RetryShowsALiveCheckThenTheNoInternetLookAgain()
    {
        using var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(1)), Unreachable);
        Assert.True(s.WaitUntilInRealTime(() => s.Shows("NoInternetDialog"), 10f), "the dialog did not show without internet");
        s.Do("tap RetryButton");
        Assert.True(s.Shows("CheckingConnection"));
        Assert.False(s.Shows("NoInternetBg"));
        var label = s.Runtime.Find("CheckingConnection")!.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
        var seen = new List<string>();
        for (var i = 0; i < 90; i++)
        {
            // A text is added only when it differs from the last one, so the count is the number
            // of changes plus one: three entries mean the dots moved twice, even if the third text
            // equals the first.
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
            s.Wait(ClassroomSession.Frame);
        }
        // Within a second and a half the words stay and the dots move on more than once.
        Assert.True(seen.Count >= 3, "the checking text stood still: " + string.Join(" | ", seen));
        Assert.All(seen, t => Assert.StartsWith("Checking connection.", t));
        Assert.True(s.WaitUntil(() => s.Shows("NoInternetBg"), 5f), "the no-internet look did not come back");
        Assert.False(s.Shows("CheckingConnection"));
    }
}
