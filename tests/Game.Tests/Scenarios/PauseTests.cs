/*
 * Opens the pause or settings screen over a level in play and checks that time, coins and throws
 * stand still behind it. The tests read the static Clock beside the session's own state: its scale
 * is 0 while a screen is open and 1 once the player resumes or goes home. Values to compare are
 * taken only after the screen is open.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>The pause screen and the settings screen stand the game still, and take every press on them.</summary>
public class PauseTests
{
    /// <summary>
    /// Gives positions and not just a count, so a copy that creeps forward during the pause shows
    /// up as a difference.
    /// </summary>
    static Vector3[] Copies(ClassroomSession s) => s.FindAll<BallCollision>().Select(c => c.Transform.Position).ToArray();

    [Theory]
    [InlineData("tap PauseButton", "tap ResumeButton")]
    [InlineData("key Escape", "key Escape")]
    [InlineData("key P", "tap ResumeButton")]
    public void PausingStopsTheClockAndTheThrowsAndResumesThemExactly(string open, string close)
    {
        using var s = ClassroomSession.OwningASlot();
        // The pause comes 0.1 seconds into the throw, when a copy exists but has not paid yet, so
        // there is something in flight to freeze and later to land.
        s.Start().Do("tap Torso", "wait 0.1");
        Assert.NotEmpty(Copies(s));
        var coins = s.Coins;

        s.Do(open);
        Assert.Contains("PauseCanvas", s.ScreensShown);
        var clock = Clock.Elapsed;
        var banner = s.Goal.label!.Text;
        var copies = Copies(s);
        s.Wait(3f);
        Assert.Equal(clock, Clock.Elapsed);
        Assert.Equal(banner, s.Goal.label!.Text);
        Assert.Equal(copies, Copies(s));
        Assert.Equal(coins, s.Coins);

        s.Do(close);
        Assert.DoesNotContain("PauseCanvas", s.ScreensShown);
        Assert.Equal(1f, Clock.Scale);
        s.Wait(1f);
        // The start value was read during the pause, so 3 paused seconds that counted would give
        // about 4 here instead of about 1.
        Assert.InRange(Clock.Elapsed - clock, 0.95f, 1.1f);
        Assert.True(s.WaitUntil(() => s.Coins > coins, 2f), "the throw in flight did not land after the pause");
        s.AssertBarShowsTotal();
    }

    [Theory]
    [InlineData("tap PauseButton")]
    [InlineData("tap SettingsButton")]
    public void APressOnAnOpenScreenNeverReachesThePupil(string open)
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start().Do(open);
        var coins = s.Coins;
        // On the card, and on the shade at both sides of it, where a press would otherwise throw at the wall.
        s.Do("tap Title", "wait 0.3", "tap 100 360", "wait 0.3", "tap 1180 300", "wait 2");
        Assert.Equal(coins, s.Coins);
        Assert.Empty(Copies(s));
        Assert.Equal(0f, Clock.Scale);
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void HomeFromThePauseScreenLeavesTheLevelAtFullSpeed()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start().Do("key Escape", "tap HomeButton", "wait 0.5");
        Assert.Equal(["HomeCanvas"], s.ScreensShown);
        Assert.Equal(GameState.Splash, s.State);
        Assert.Equal(1f, Clock.Scale);
        s.AssertBarShowsTotal();
    }
}
