using Chalkstorm.Game;
using Chalkstorm.Game.Scene;
using Engine;

namespace Chalkstorm.Game.Tests.Scene;

public class ClassroomSceneTests
{
    [Fact]
    public void TheRealSceneBootsIntoTheHomeStateAndReloadsIntoTheNextLevel()
    {
        var store = new MemorySettingsStore();
        using var host = new HeadlessHost(GameScenes.All(), store).Boot();
        try
        {
            host.Step(5);
            Assert.Equal(GameState.Splash, UiManager.Instance!.StateOfGame);
            Assert.Equal("LEVEL_01", LevelManager.Instance!.ThisLevel!.Name);
            Assert.Equal(1, store.GetInt("gameCounter"));

            UiManager.Instance.Play();
            LevelManager.Instance.ThisLevel.GetComponent<LevelPassFail>()!.ExplicitWin();
            host.StepSeconds(1.2f);
            UiManager.Instance.RestartGame();
            host.Step(2);
            Assert.True(UiManager.IsPlaying);
            Assert.Equal("LEVEL_02", LevelManager.Instance!.ThisLevel!.Name);
            Assert.Equal(1, store.GetInt("gameCounter"));
        }
        finally
        {
            GameSessionCounter.instance = null;
            GameAnalyticsManager.Instance = null;
        }
    }
}
