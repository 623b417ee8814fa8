using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Holds the game still for a few frames after a heavy hit. It stands the game still through the same holders as
/// the pause screen, so a pause that opens during it keeps the game still and both give back the scale they found.
/// With reduced motion on the game never stops for a hit.
/// </summary>
public sealed class HitStop : Component
{
    /// <summary>Seconds of a frame at the rate the hold is counted for.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Real seconds after a hold in which a new one is not taken: the slots of one volley land close together, and a
    /// stop on each would drag the volley out instead of marking its heavy blows.
    /// </summary>
    public float cooldown = 0.35f;
    public bool holding;
    /// <summary>The frame at which the hold is let go.</summary>
    public long until;
    /// <summary>Real time by which the hold is let go, so a slow machine's long frames do not stretch it.</summary>
    public float untilReal;
    public float released = float.NegativeInfinity;

    public void Hold(int frames)
    {
        if (frames <= 0 || holding || Comfort.ReducedMotion || Clock.UnscaledElapsed - released < cooldown) return;
        holding = true;
        until = Clock.Frame + frames;
        // Half a frame of slack: at the full rate the frame count ends the hold, never this.
        untilReal = Clock.UnscaledElapsed + (frames + 0.5f) * FrameSeconds;
        GamePause.Hold(this);
    }

    protected override void OnFrame()
    {
        if (holding && (Clock.Frame >= until || Clock.UnscaledElapsed >= untilReal)) Let();
    }

    // A reload mid-hold must not leave a holder behind for the next scene's pause screen.
    protected override void OnDisabled() => Let();

    protected override void OnDestroyed() => Let();

    void Let()
    {
        if (!holding) return;
        holding = false;
        released = Clock.UnscaledElapsed;
        GamePause.Release(this);
    }
}
