
namespace Chalkstorm.Game.Flow;

/// <summary>
/// Stands the game still (time scale 0) while any holder asks for it, and gives back the scale it found:
/// level clock, throws in flight, physics and routines on game time all wait.
/// </summary>
public static class GamePause
{
    static readonly HashSet<Component> holders = new();
    static float resumeScale = 1f;

    public static bool IsPaused => holders.Count > 0;

    public static void Hold(Component holder)
    {
        if (!holders.Add(holder) || holders.Count > 1) return;
        resumeScale = Clock.Scale;
        Clock.Scale = 0f;
    }

    public static void Release(Component holder)
    {
        if (!holders.Remove(holder) || holders.Count > 0) return;
        Clock.Scale = resumeScale;
    }
}
