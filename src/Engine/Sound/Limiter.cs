using System;
using System.Runtime.CompilerServices;

namespace Engine.Sound;

/// <summary>
/// A look-ahead peak limiter for the mixed output. The gain needed for the loudest sample in a short window is
/// smoothed over that window, and the output is delayed by it, so the gain is already down when the peak leaves:
/// no sample passes the ceiling, and the gain never steps.
/// </summary>
public sealed class Limiter
{
    public const float CeilingDb = -1f;
    public const float LookaheadSeconds = 0.0015f;
    public const float ReleaseSeconds = 0.07f;

    readonly float ceiling;
    readonly int window;
    readonly float release;
    readonly float[] delay, smoothed;
    // The gains the window needs, as a queue whose front is always the smallest (each sample enters and leaves once).
    readonly float[] minValue;
    readonly long[] minAt;
    int minHead, minCount;
    long clock;
    int at;
    double sum;
    float held = 1f;

    public Limiter(int sampleRate, float ceilingDb = CeilingDb, float lookaheadSeconds = LookaheadSeconds, float releaseSeconds = ReleaseSeconds)
    {
        ceiling = Meter.FromDb(ceilingDb);
        window = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        delay = new float[window];
        smoothed = new float[window];
        minValue = new float[window + 1];
        minAt = new long[window + 1];
        Array.Fill(smoothed, 1f);
        sum = window;
    }

    public float Ceiling => ceiling;

    /// <summary>How many samples the output lags the input.</summary>
    public int Latency => window - 1;

    /// <summary>The gain applied to the last sample out (1: untouched).</summary>
    public float Gain { get; private set; } = 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> buffer)
    {
        for (var n = 0; n < buffer.Length; n++)
        {
            var x = buffer[n];
            var a = MathF.Abs(x);
            delay[at] = x;
            var min = WindowMin(a > ceiling ? ceiling / a : 1f);
            // Down at once, back up slowly; never above what the window needs.
            held = min < held ? min : held + (min - held) * release;
            sum += held - smoothed[at];
            smoothed[at] = held;
            at = at + 1 == window ? 0 : at + 1;
            var gain = (float)(sum / window);
            Gain = gain;
            // The oldest sample of the window leaves now; every smoothed gain in the window already covers it.
            buffer[n] = Math.Clamp(delay[at] * gain, -ceiling, ceiling);
        }
    }

    // Adds this sample's need and returns the smallest need of the last window samples.
    float WindowMin(float need)
    {
        var cap = minValue.Length;
        while (minCount > 0 && minValue[(minHead + minCount - 1) % cap] >= need) minCount--;
        var back = (minHead + minCount) % cap;
        minValue[back] = need;
        minAt[back] = clock;
        minCount++;
        while (minAt[minHead] <= clock - window)
        {
            minHead = (minHead + 1) % cap;
            minCount--;
        }
        clock++;
        return minValue[minHead];
    }
}
