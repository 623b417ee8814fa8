namespace Chalkstorm.Game.Launchers;

/// <summary>
/// Holds the game still for a few frames after a heavy hit. It stands the game still through the same holders as
/// the pause screen, so a pause that opens during it keeps the game still and both give back the scale they found.
/// </summary>
public sealed class HitStop : Component
{
    public bool holding;
    /// <summary>The frame at which the hold is let go.</summary>
    public long until;

    public void Hold(int frames)
    {
        if (frames <= 0) return;
        var end = Clock.Frame + frames;
        if (holding)
        {
            until = Math.Max(until, end);
            return;
        }
        holding = true;
        until = end;
        GamePause.Hold(this);
    }

    protected override void OnFrame()
    {
        if (holding && Clock.Frame >= until) Let();
    }

    protected override void OnDisabled() => Let();

    void Let()
    {
        if (!holding) return;
        holding = false;
        GamePause.Release(this);
    }
}
