using System;

namespace Engine.Sound;

/// <summary>A second-order filter section (direct form I), for metering and shaping.</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad HighPass(float hz, float q, int rate)
    {
        var (k, norm) = Prewarp(hz, q, rate);
        return new Biquad { b0 = norm, b1 = -2 * norm, b2 = norm, a1 = 2 * (k * k - 1) * norm, a2 = (1 - k / q + k * k) * norm };
    }

    public static Biquad LowPass(float hz, float q, int rate)
    {
        var (k, norm) = Prewarp(hz, q, rate);
        var b = k * k * norm;
        return new Biquad { b0 = b, b1 = 2 * b, b2 = b, a1 = 2 * (k * k - 1) * norm, a2 = (1 - k / q + k * k) * norm };
    }

    /// <summary>The loudness meter's high-frequency shelf (about +4 dB above 1.5 kHz).</summary>
    public static Biquad LoudnessShelf(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Biquad
        {
            b0 = (float)((vh + vb * k / q + k * k) / a0),
            b1 = (float)(2 * (k * k - vh) / a0),
            b2 = (float)((vh - vb * k / q + k * k) / a0),
            a1 = (float)(2 * (k * k - 1) / a0),
            a2 = (float)((1 - k / q + k * k) / a0),
        };
    }

    static (float K, float Norm) Prewarp(float hz, float q, int rate)
    {
        var k = MathF.Tan(MathF.PI * MathF.Min(hz, rate * 0.49f) / rate);
        return (k, 1f / (1 + k / q + k * k));
    }

    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // A decaying tail would sink into denormal numbers, which the processor handles a hundred times slower.
        if (MathF.Abs(y) < 1e-30f) y = 0f;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    /// <summary>Q of the two sections of a fourth-order Butterworth filter.</summary>
    public static readonly float[] ButterworthQ4 = [0.5411961f, 1.3065630f];
}
