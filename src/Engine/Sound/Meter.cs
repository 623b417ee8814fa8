using System;
using System.Runtime.CompilerServices;

namespace Engine.Sound;

/// <summary>Measurements of mono sample buffers: peaks, steps, loudness and where the energy sits.</summary>
public static class Meter
{
    public static float Peak(ReadOnlySpan<float> x)
    {
        var p = 0f;
        foreach (var s in x) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Db(float amplitude) => 20f * MathF.Log10(MathF.Max(amplitude, 1e-9f));

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>The largest jump between two neighbouring samples: a click shows as a jump far above the signal's own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        var m = 0f;
        for (var i = 1; i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
        return m;
    }

    /// <summary>How many samples reach or pass full scale.</summary>
    public static int Overs(ReadOnlySpan<float> x, float full = 1f)
    {
        var n = 0;
        foreach (var s in x) if (MathF.Abs(s) >= full) n++;
        return n;
    }

    public const float MomentaryWindow = 0.4f;

    /// <summary>
    /// The loudest momentary loudness (LUFS: a weighted 400 ms window, stepped by 100 ms). A sound shorter than the
    /// window is heard as itself followed by silence, so short hits are compared by the energy they bring.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float MomentaryLufs(ReadOnlySpan<float> x, int rate)
    {
        var window = (int)(MomentaryWindow * rate);
        var hop = window / 4;
        var weighted = Weighted(x, rate, window);
        // Running sums, so each window costs two reads.
        var total = new double[weighted.Length + 1];
        for (var i = 0; i < weighted.Length; i++) total[i + 1] = total[i] + weighted[i];
        var best = 0.0;
        for (var start = 0; start == 0 || start + window <= weighted.Length; start += hop)
            best = Math.Max(best, (total[Math.Min(weighted.Length, start + window)] - total[start]) / window);
        return (float)(-0.691 + 10 * Math.Log10(Math.Max(best, 1e-12)));
    }

    /// <summary>Mean weighted loudness over the whole buffer (for loops and long mixes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IntegratedLufs(ReadOnlySpan<float> x, int rate)
    {
        var (shelf, hp) = Weighting(rate);
        double sum = 0;
        foreach (var s in x)
        {
            var y = hp.Process(shelf.Process(s));
            sum += (double)y * y;
        }
        return (float)(-0.691 + 10 * Math.Log10(Math.Max(sum / Math.Max(1, x.Length), 1e-12)));
    }

    static (Biquad Shelf, Biquad HighPass) Weighting(int rate) => (Biquad.LoudnessShelf(rate), Biquad.HighPass(38.13547f, 0.5003270f, rate));

    // Squared samples after the loudness weighting (a shelf and a 38 Hz high-pass), with a silent tail.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static double[] Weighted(ReadOnlySpan<float> x, int rate, int tail)
    {
        var (shelf, hp) = Weighting(rate);
        var w = new double[x.Length + tail];
        for (var i = 0; i < w.Length; i++)
        {
            var y = hp.Process(shelf.Process(i < x.Length ? x[i] : 0f));
            w[i] = (double)y * y;
        }
        return w;
    }

    /// <summary>The share of the energy above hz (fourth-order high-pass), 0 to 1.</summary>
    public static float ShareAbove(ReadOnlySpan<float> x, int rate, float hz)
    {
        double all = Energy(x), above = Energy(Filtered(x, rate, hz, 0));
        return all <= 0 ? 0 : (float)(above / all);
    }

    /// <summary>The energy between lo and hi Hz (fourth-order slopes), in dB.</summary>
    public static float BandDb(ReadOnlySpan<float> x, int rate, float lo, float hi) =>
        10f * MathF.Log10((float)Math.Max(Energy(Filtered(x, rate, lo, hi)) / Math.Max(1, x.Length), 1e-12));

    static double Energy(ReadOnlySpan<float> x)
    {
        double e = 0;
        foreach (var s in x) e += (double)s * s;
        return e;
    }

    // High-pass at lo, and low-pass at hi when hi is above 0.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Filtered(ReadOnlySpan<float> x, int rate, float lo, float hi)
    {
        Span<Biquad> f = stackalloc Biquad[4];
        var n = 0;
        foreach (var q in Biquad.ButterworthQ4)
        {
            f[n++] = Biquad.HighPass(lo, q, rate);
            if (hi > 0) f[n++] = Biquad.LowPass(hi, q, rate);
        }
        var y = new float[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i];
            for (var k = 0; k < n; k++) v = f[k].Process(v);
            y[i] = v;
        }
        return y;
    }
}
