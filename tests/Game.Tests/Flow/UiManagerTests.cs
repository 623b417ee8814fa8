
/*
 * Tests the state machine of UiManager: launch, start of play, restart, and the delayed win and
 * loss routines. Setting StateOfGame raises callbacks, which FlowScene records in its Log, so
 * tests read both order and count from there. A restart travels through the store: a flag is
 * written, the scene reloads, and the next boot consumes the flag and goes straight into play.
 * Reloads and routines need host steps before their effect can be seen.
 */
namespace Chalkstorm.Game.Tests.Flow;

public class UiManagerTests
{
    [Fact]
    public void FirstLaunchOnAnEmptyStoreWaitsOnTheHomeState()
    {
        using var s = new FlowScene().Boot();
        s.Host.Step();
        Assert.Equal(1, s.Store.GetInt("Times"));
        Assert.Equal("1000", s.CoinLabel.Text);
        Assert.Equal(GameState.Splash, s.Ui.StateOfGame);
        // Waiting on the home state must not raise any state callback, not even the splash one.
        Assert.Empty(s.Log);
        Assert.Equal(0, LevelManager.LevelIndex);
        Assert.Equal(1, LevelManager.LevelDisplay);
        Assert.Equal(60, Clock.TargetFrameRate);
    }

    /// <summary>
    /// Only the value 1 means restart. It is cleared once used, so the following launch waits at
    /// home again; 0 and 2 are left as stored.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void RestartFlagStartsPlayOnlyOnExactlyOne(int flag, bool plays)
    {
        using var s = new FlowScene(seed: st => st.SetInt("RestartGame", flag)).Boot();
        if (plays)
        {
            Assert.Equal(0, s.Store.GetInt("RestartGame"));
            Assert.Equal(["beforePlay+before", "play+playing"], s.Log);
            Assert.True(UiManager.IsPlaying);
        }
        else
        {
            Assert.Equal(flag, s.Store.GetInt("RestartGame"));
            Assert.Empty(s.Log);
            Assert.Equal(GameState.Splash, s.Ui.StateOfGame);
        }
    }

    [Fact]
    public void PlayRunsListsAndChainsInOrderAndRestartReloadsIntoPlay()
    {
        // The callbacks go through a static field because they are handed to the constructor,
        // where s cannot be captured yet. The field is set before Boot, ahead of any callback that
        // writes to it.
        using var s = new FlowScene(wire: ui =>
        {
            ui.onBeforePlayStartExtraCalls += () => s_log!.Add("chainBefore");
            ui.levelStartExtraCalls += () => s_log!.Add("chainStart");
        });
        s_log = s.Log;
        s.Boot();
        s.Ui.Play();
        Assert.Equal(["beforePlay+before", "chainBefore", "chainStart", "play+playing"], s.Log);

        s.Log.Clear();
        s.Ui.RestartGame();
        s.Host.Step();
        // The same order after a reload shows that the lists and the chained calls are both in
        // place in the new scene.
        Assert.Equal(["beforePlay+before", "chainBefore", "chainStart", "play+playing"], s.Log);
        Assert.True(UiManager.IsPlaying);

        s.Log.Clear();
        s.Ui.StartNewGame();
        s.Host.Step();
        // Unlike RestartGame, StartNewGame reloads to the home state and nothing starts by itself.
        Assert.Equal(GameState.Splash, s.Ui.StateOfGame);
        Assert.Empty(s.Log);
    }

    static List<string>? s_log;

    /// <summary>
    /// NotPlayAndClosed is true just when the other three queries are false, which covers Splash,
    /// Win and Loss.
    /// </summary>
    [Theory]
    [InlineData(GameState.Splash, false, false, false, true)]
    [InlineData(GameState.BeforePlay, false, true, false, false)]
    [InlineData(GameState.Play, true, false, false, false)]
    [InlineData(GameState.Closed, false, false, true, false)]
    [InlineData(GameState.Win, false, false, false, true)]
    [InlineData(GameState.Loss, false, false, false, true)]
    public void StateQueries(GameState state, bool playing, bool before, bool closed, bool notPlay)
    {
        using var s = new FlowScene().Boot();
        // Writes the field directly, so no callback or outcome routine starts as it would through
        // StateOfGame.
        s.Ui.stGame = state;
        Assert.Equal((playing, before, closed, notPlay),
            (UiManager.IsPlaying, UiManager.IsBeforePlay, UiManager.ClosedGamePlay, UiManager.NotPlayAndClosed));
    }

    [Fact]
    public void SetterStoresUnknownStatesThenRaises()
    {
        using var s = new FlowScene().Boot();
        s.Ui.StateOfGame = GameState.Closed;
        Assert.Empty(s.Log);
        Assert.True(UiManager.ClosedGamePlay);
        // The value is stored before the exception is thrown, so the unknown state remains and
        // counts as NotPlayAndClosed until the next assignment.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Ui.StateOfGame = (GameState)9);
        Assert.Equal((GameState)9, s.Ui.StateOfGame);
        Assert.False(UiManager.IsPlaying || UiManager.IsBeforePlay || UiManager.ClosedGamePlay);
        Assert.True(UiManager.NotPlayAndClosed);
        s.Ui.StateOfGame = GameState.Splash;
        Assert.Equal(["splash"], s.Log);
    }

    /// <summary>
    /// A timer of 0 still waits for two physics steps. The upper bound allows four frames on top of
    /// the timer, plus a little for float rounding.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    [InlineData(1f, 1f)]
    public void SuccessRoutineWaitsTwoPhysicsStepsAndTheTimer(float timer, float seconds)
    {
        using var s = new FlowScene().Boot();
        s.Host.Step();
        s.Ui.Timer = timer;
        var steps = s.Host.Runtime.Time.PhysicsSteps;
        var start = s.Host.Runtime.Time.Elapsed;
        s.Ui.StateOfGame = GameState.Win;
        Assert.True(s.Host.StepUntil(() => s.Log.Contains("win"), 600));
        Assert.True(s.Host.Runtime.Time.PhysicsSteps - steps >= 2);
        var waited = s.Host.Runtime.Time.Elapsed - start;
        Assert.InRange(waited, seconds, seconds + 4f / 60f + 1e-3f);
    }

    [Fact]
    public void OutcomeRoutinesRunAtScaledTimeAndWithoutAnAnalyticsManager()
    {
        using var s = new FlowScene(withAnalytics: false).Boot();
        s.Host.Step();
        Clock.Scale = 0.5f;
        s.Ui.Timer = 1f;
        s.Ui.StateOfGame = GameState.Loss;
        // One second of game time at half speed is two seconds of frames.
        s.Host.StepSeconds(1.9f);
        // The two checks close in on the moment: nothing after 1.9 seconds, logged by 2.1.
        Assert.DoesNotContain("fail", s.Log);
        s.Host.StepSeconds(0.2f);
        Assert.Contains("fail", s.Log);
        Assert.Equal(GameState.Loss, s.Ui.StateOfGame);
    }

    [Fact]
    public void ReloadEndsAWaitingOutcomeRoutine()
    {
        using var s = new FlowScene().Boot();
        s.Ui.Timer = 1f;
        s.Ui.StateOfGame = GameState.Win;
        // The reload comes while the win routine is still waiting. Two seconds would be enough for
        // its one-second Timer to run out, so a routine that survived would have logged.
        s.Ui.StartNewGame();
        s.Host.StepSeconds(2f);
        Assert.DoesNotContain("win", s.Log);
    }

    /// <summary>
    /// Three stored tries give one click, not three, and the counter is back at 0 afterwards.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void CheckRetriesFiresTheBarButtonOnce(int tries, bool fires)
    {
        using var s = new FlowScene(seed: st => st.SetInt("Tries", tries)).Boot();
        // Starts disabled, so the click must come through even when the button was not usable
        // before the call.
        s.Ui.allCanvas.persistent!.btn!.Interactable = false;
        s.Ui.CheckRetries();
        Assert.Equal(fires ? 1 : 0, s.Log.Count(l => l == "barClick"));
        Assert.Equal(0, s.Store.GetInt("Tries"));
    }

    [Fact]
    public void MakeTfTogglesByActiveInHierarchy()
    {
        using var s = new FlowScene().Boot();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        parent.SetActive(false);
        s.Ui.MakeTf(child);
        // The child was active itself but hidden by its parent. Toggling on ActiveSelf would
        // switch it off; judged by ActiveInHierarchy it counts as hidden and is set active, though
        // the parent still hides it.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }
}
