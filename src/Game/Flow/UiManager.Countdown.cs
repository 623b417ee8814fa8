using System;
using Engine.Time;

namespace Chalkstorm.Game.Flow;

// The level's countdown as both its readers show it: the goal bar's "38s" and the big number read the same end time
// through the same rule, so they never disagree by a second.
public partial class UiManager
{
    [NonSerialized] float countdownEndsAt;
    [NonSerialized] bool countdownRunning;

    /// <summary>The whole seconds left of the running countdown (a second just begun counts whole), 0 when none runs.</summary>
    public int CountdownSecondsLeft => countdownRunning ? WholeSecondsLeft(countdownEndsAt, Clock.Elapsed) : 0;

    /// <summary>The seconds shown for a time left: rounded up, never below 0.</summary>
    public static int WholeSecondsLeft(float endsAt, float now) => Math.Max(0, (int)MathF.Ceiling(endsAt - now));
}
