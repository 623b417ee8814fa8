using System;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of the running engine.</summary>
public static class Tweens
{
    static TweenSystem Sys => TweenSystem.Of(Runtime.RunningFor(nameof(Tweens)));

    /// <summary>From the label's current text to <paramref name="endText"/>, character by character.</summary>
    public static Tween Text(TextLabel label, string endText, float duration, bool richText = true, bool scrambleNumerals = false)
        => Sys.Text(label, endText, duration, richText, scrambleNumerals);

    public static Tween Float(float from, float to, float duration, Action<float> onUpdate)
        => Sys.Float(from, to, duration, onUpdate);

    /// <summary>Stops every tween; with <paramref name="complete"/> false none of them jumps to its end.</summary>
    public static int KillAll(bool complete = false) => Sys.KillAll(complete);

    /// <summary>Stops the text tweens running on one label, where they are.</summary>
    public static int Kill(TextLabel label) => Sys.Kill(label);

    /// <summary>Whether a text tween is still running on the label.</summary>
    public static bool IsRunning(TextLabel label) => Sys.IsRunning(label);

    public static void SetCapacity(int tweens, int sequences) => Sys.SetCapacity(tweens, sequences);

    public static int ActiveCount => Sys.ActiveCount;
}
