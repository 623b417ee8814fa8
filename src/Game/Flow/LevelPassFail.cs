using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>The level's explicit win and fail entry; the scene calls them.</summary>
public class LevelPassFail : Component
{
    public void ExplicitWin() => End(GameState.Win);

    public void ExplicitFail() => End(GameState.Loss);

    static void End(GameState outcome)
    {
        if (UiManager.NotPlayAndClosed) return;
        var ui = UiManager.Instance!;
        ui.Timer = 1f;
        ui.StateOfGame = outcome;
    }
}
