
namespace Chalkstorm.Game.Flow;

/// <summary>
/// Stands the game still (time scale 0) while any holder asks for it, and gives back the scale it found:
/// level clock, throws in flight, physics and routines on game time all wait.
/// </summary>
public static class GamePause
{
    /// <summary>The holders and the scale to give back, kept by the run.</summary>
    sealed class Holds
    {
        public readonly HashSet<Component> Holders = new();
        public float ResumeScale = 1f;
    }

    static Holds? Current => Runtime.Current?.State.Get<Holds>();

    public static void Hold(Component holder)
    {
        var h = Runtime.Running.State.Get<Holds>();
        if (!h.Holders.Add(holder) || h.Holders.Count > 1) return;
        h.ResumeScale = Clock.Scale;
        Clock.Scale = 0f;
    }

    public static void Release(Component holder)
    {
        if (Current is not { } h || !h.Holders.Remove(holder) || h.Holders.Count > 0) return;
        Clock.Scale = h.ResumeScale;
    }
}
