
/*
 * Runs a classroom session whose internet check is given an unreachable address, and follows the
 * player past the no-internet dialog. One test chooses offline play and carries that choice
 * through Retry and Next level. The other starts with the dialog over a level in play and compares
 * banner, coins and ball copies before and after taps on it. Both end by checking the coin bar
 * against the total.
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
        Assert.True(s.WaitUntil(() => s.Shows("NoInternetDialog"), 10f), "the dialog did not show without internet");
        s.Do("tap OfflineButton");
        Assert.False(s.Shows("NoInternetDialog"));

        s.Start().LoseLevel().Do("tap RetryButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
        // WaitUntil gives false only when its time runs out, so this watches the full 3 seconds
        // and fails if the dialog shows at any point in them.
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
        Assert.True(s.WaitUntil(() => s.Shows("NoInternetDialog"), 10f), "the dialog did not show without internet");
        Assert.True(UiManager.IsPlaying);
        var banner = s.Goal.label!.Text;
        var coins = s.Coins;
        var copies = s.FindAll<BallCollision>().Count();

        s.Do("tap Card", "wait 0.5", "tap Torso", "wait 2.5");
        Assert.Equal(banner, s.Goal.label!.Text);
        Assert.Equal(GameState.Play, s.State);
        Assert.Equal(coins, s.Coins);
        Assert.Equal(copies, s.FindAll<BallCollision>().Count());

        s.Do("tap OfflineButton", "wait 2");
        // The banner has to change within 2 seconds of closing the dialog, which also shows that
        // the dialog held it still and that it was not simply stuck.
        Assert.NotEqual(banner, s.Goal.label!.Text);
        s.Do("tap Torso");
        Assert.True(s.WaitUntil(() => s.Coins > coins, 3f), "play did not go on after the dialog closed");
        s.AssertBarShowsTotal();
    }
}
