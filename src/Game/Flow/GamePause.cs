using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Stands the game still (time scale 0) while any holder asks for it, and gives back the scale it found:
/// level clock, throws in flight, physics and routines on game time all wait.
/// </summary>
public static class GamePause
{
    // The holders and the scale to give back are kept by the run (its GameRun).
    static GameRun Run => GameRun.Current(nameof(GamePause));

    public static bool IsPaused => Run.PauseHolders.Count > 0;

    public static void Hold(Component holder)
    {
        var run = Run;
        if (!run.PauseHolders.Add(holder) || run.PauseHolders.Count > 1) return;
        run.ResumeScale = run.Runtime.Time.Scale;
        run.Runtime.Time.Scale = 0f;
    }

    public static void Release(Component holder)
    {
        var run = Run;
        if (!run.PauseHolders.Remove(holder) || run.PauseHolders.Count > 0) return;
        run.Runtime.Time.Scale = run.ResumeScale;
    }
}
