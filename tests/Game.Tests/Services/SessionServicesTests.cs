
/*
 * Checks services that outlive or sit beside a level: the launch counter, the analytics setup and
 * the win signal. Each test boots a FlowScene and compares its store, log or SDK calls before and
 * after the event.
 */
namespace Chalkstorm.Game.Tests.Services;

public class SessionServicesTests
{
    [Fact]
    public void LaunchCounterCountsOncePerRunAcrossReloads()
    {
        using (var s = new FlowScene(seed: st => st.SetInt("gameCounter", 4)).Boot())
        {
            Assert.Equal(5, s.Store.GetInt("gameCounter"));
            Assert.Equal(5, GameSessionCounter.instance!.gameCounterMain);
            var first = GameSessionCounter.instance;
            s.Ui.StartNewGame();
            // The steps let the requested reload finish. The counter object must survive it as the
            // same single instance, or the launch would be counted again.
            s.Host.Step(2);
            Assert.Equal(5, s.Store.GetInt("gameCounter"));
            Assert.Same(first, GameSessionCounter.instance);
            Assert.Single(s.Host.Runtime.FindAll<GameSessionCounter>());
        }
        using var fresh = new FlowScene().Boot();
        Assert.Equal(1, fresh.Store.GetInt("gameCounter"));
    }

    [Fact]
    public void AnalyticsFirstStaysAndEverySetupRuns()
    {
        var sdk = new DesktopPublisherSdk();
        using var s = new FlowScene();
        // The SDK is swapped in before Boot because the scene's own manager runs its setup there;
        // the second manager adds the other call.
        PublisherSdk.Current = sdk;
        s.Boot();
        var first = GameAnalyticsManager.Instance;
        var second = new SceneObject("second").AddComponent<GameAnalyticsManager>();
        Assert.Same(first, GameAnalyticsManager.Instance);
        Assert.False(second.IsDestroyed);
        Assert.Equal(2, sdk.SetupCalls);
    }

    [Fact]
    public void WinningChangesNoStoredValue()
    {
        using var s = new FlowScene().Boot();
        s.Ui.Play();
        // Copied before the win, so later writes cannot change the reference.
        var before = s.Store.Snapshot().ToDictionary();
        new SceneObject("pf").AddComponent<LevelPassFail>().ExplicitWin();
        s.Host.StepSeconds(1.5f);
        Assert.Contains("win", s.Log);
        Assert.Equal(before, s.Store.Snapshot().ToDictionary());
    }
}
