/*
 * Names the phases that UiManager.StateOfGame switches on; its setter throws for other values.
 */
namespace Chalkstorm.Game.Flow;

public enum GameState
{
    Splash = 0,
    BeforePlay = 1,
    Play = 2,
    Closed = 3,
    Win = 4,
    Loss = 5,
}
