/*
 * Maps a tween's linear progress to eased progress. Apply clamps its input to 0..1, and an Ease
 * value without a case of its own comes out linear.
 */
using System;
using Engine.Scene;

namespace Engine.Tweening;

public static class Easing
{
    /// <summary>The easing that tweens use unless told otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Apply(Ease ease, float t)
    {
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.OutCubic:
                {
                    var u = t - 1;
                    return u * u * u + 1;
                }
            // Passes the target before settling: at t = 0.5 it returns about 1.09.
            case Ease.OutBack:
                {
                    const float s = 1.70158f;
                    var u = t - 1;
                    return u * u * ((s + 1) * u + s) + 1;
                }
            case Ease.OutElastic:
                // The formula gives about 1.0005 at t = 1, so both ends are returned as they are.
                return t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: return t;
        }
    }
}
