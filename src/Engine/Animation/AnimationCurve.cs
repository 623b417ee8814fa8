/*
 * Maps a time to a value through keys sorted by time. The constructor and AddKey both sort into a
 * new array, and Evaluate relies on that order to find the two keys around a time and blend them
 * by their values and tangents.
 */
using System;
using System.Linq;

namespace Engine.Animation;

/// <summary>A curve through keys, cubic Hermite between them, held flat before the first and after the last.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] Keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public int Length => Keys.Length;

    public static AnimationCurve Constant(float t0, float t1, float value) => new(new Keyframe(t0, value), new Keyframe(t1, value));

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Both tangents equal to the chord's slope make the cubic a straight line: 0 to 10 over 2
        // seconds gives 5 per second. Equal times would divide by zero, so the slope is 0.
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0;
        return new(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat tangents at both ends: slow in, slow out.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public void AddKey(Keyframe key) => Keys = Keys.Append(key).OrderBy(k => k.Time).ToArray();

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return 0;
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // The checks above put time strictly between the first and last key, so this search stops
        // before the array's end.
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key
        // From 0 to 1 with flat tangents, t = 0.25 gives h01 = 0.15625, which is the result.
        // Tangents are slopes per second, hence the factor dt below.
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2 * t3 - 3 * t2 + 1;
        var h10 = t3 - 2 * t2 + t;
        var h01 = -2 * t3 + 3 * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
