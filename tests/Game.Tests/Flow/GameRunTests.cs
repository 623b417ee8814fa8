namespace Chalkstorm.Game.Tests.Flow;

/// <summary>The game's single instances and pause belong to their run: side by side runs never share them, and a fresh run starts clean.</summary>
public class GameRunTests
{
    sealed record Seen(bool OwnController, bool OwnLoader, bool Paused);

    [Fact]
    public void RunsOnTwoThreadsKeepTheirOwnControllerLoaderAndPause()
    {
        using var both = new Barrier(2);
        Seen Side(bool pause)
        {
            using var flow = new FlowScene().Boot();
            var controller = flow.Host.Runtime.FindFirst<UiManager>();
            var loader = flow.Host.Runtime.FindFirst<LevelManager>();
            if (pause) GamePause.Hold(controller!);
            // Both runs are set up before either reads: a reference kept for the process would show the other's.
            both.SignalAndWait();
            var seen = new Seen(ReferenceEquals(UiManager.Instance, controller), ReferenceEquals(LevelManager.Instance, loader), GamePause.IsPaused);
            both.SignalAndWait();
            return seen;
        }
        Seen? a = null, b = null;
        var threads = new[] { new Thread(() => a = Side(pause: true)), new Thread(() => b = Side(pause: false)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(new Seen(true, true, true), a);
        Assert.Equal(new Seen(true, true, false), b);
    }

    [Fact]
    public void AFreshRunStartsWithNoneOfTheLastRunsInstancesOrHolds()
    {
        using (var first = new FlowScene().Boot())
        {
            GamePause.Hold(UiManager.Instance!);
            Assert.Same(first.Host.Runtime.FindFirst<GameSessionCounter>(), GameSessionCounter.instance);
        }
        using var second = new FlowScene();
        // Before its first load the new run has no controller and nothing holding it still.
        Assert.Null(UiManager.Instance);
        Assert.Null(GameSessionCounter.instance);
        Assert.False(GamePause.IsPaused);
        second.Boot();
        Assert.Same(second.Host.Runtime.FindFirst<UiManager>(), UiManager.Instance);
        Assert.Equal(1f, Clock.Scale);
    }

    [Theory]
    [InlineData("UiManager")]
    [InlineData("GamePause")]
    [InlineData("CheckConnection")]
    public void OutsideARunTheGamesStaticsSayWhoWasAsked(string who)
    {
        Exception? thrown = null;
        using (ExecutionContext.SuppressFlow())
        {
            var t = new Thread(() => thrown = Record.Exception(() =>
            {
                _ = who switch
                {
                    "UiManager" => UiManager.Instance as object,
                    "GamePause" => GamePause.IsPaused,
                    _ => CheckConnection.Address,
                };
            }));
            t.Start();
            t.Join();
        }
        Assert.StartsWith(who + " was used outside a run", Assert.IsType<InvalidOperationException>(thrown).Message);
    }
}
