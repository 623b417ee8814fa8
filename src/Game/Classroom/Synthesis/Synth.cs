using System;
using System.Runtime.CompilerServices;
using Engine.Sound;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Small building blocks for procedural sounds. Buffers are mono floats; "Add" mixes in, "Apply" works in place.</summary>
public static class Synth
{
    // Moving pitches and filter centres are updated once per block (under a millisecond): inaudible, and far cheaper.
    const int Block = 16;

    public static int Samples(float seconds, int rate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Oscillator value at a phase in [0,1); dt is the phase step, used to round off saw and square edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Osc(Waveform wave, double phase, double dt)
    {
        float p = (float)phase;
        float d = (float)dt;
        switch (wave)
        {
            case Waveform.Sine:
                return SineAt(p);
            case Waveform.Triangle:
                return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw:
                return 2f * p - 1f - PolyBlep(p, d);
            default:
                float q = p + 0.5f;
                if (q >= 1f) q -= 1f;
                return (p < 0.5f ? 1f : -1f) + PolyBlep(p, d) - PolyBlep(q, d);
        }
    }

    const int SineSize = 2048;
    static readonly float[] SineTable = BuildSineTable();

    static float[] BuildSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / SineSize);
        return t;
    }

    // Table lookup with interpolation: the bank renders millions of sine samples at start-up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float SineAt(float phase)
    {
        float x = phase * SineSize;
        int i = (int)x;
        if ((uint)i >= SineSize) i = (i % SineSize + SineSize) % SineSize;
        float f = x - MathF.Floor(x);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    // Band-limits a step at phase 0 so sharp waves do not alias into hiss at 22 kHz.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Adds a tone following a pitch contour (log-linear between points) with optional vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddContour(Span<float> dst, int rate, Waveform wave, ReadOnlySpan<PitchPoint> contour, float amp,
        float vibratoHz = 0, float vibratoSemitones = 0)
    {
        double phase = 0, dt = 0;
        for (int i = 0; i < dst.Length; i++)
        {
            if ((i & (Block - 1)) == 0)
            {
                float t = (float)i / rate;
                float hz = PitchAt(contour, t);
                if (vibratoSemitones != 0)
                    hz *= MathF.Pow(2f, vibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
                dt = hz / rate;
            }
            dst[i] += amp * Osc(wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
    }

    public static float PitchAt(ReadOnlySpan<PitchPoint> contour, float t)
    {
        int k = Segment(contour, t, out float u);
        if (k + 1 >= contour.Length) return contour[k].Hz;
        return contour[k].Hz * MathF.Pow(contour[k + 1].Hz / contour[k].Hz, u);
    }

    public static Vowel VowelAt(ReadOnlySpan<VowelPoint> path, float t)
    {
        int k = Segment(path, t, out float u);
        return k + 1 >= path.Length ? path[k].Vowel : Vowel.Lerp(path[k].Vowel, path[k + 1].Vowel, u);
    }

    // Finds the key segment holding t and the position u within it; shared by pitch and vowel paths.
    static int Segment<T>(ReadOnlySpan<T> path, float t, out float u) where T : ITimed
    {
        u = 0;
        int count = path.Length;
        if (count == 0) throw new ArgumentException("A path needs at least one point.");
        if (t <= path[0].Time) return 0;
        for (int k = 0; k + 1 < count; k++)
        {
            float a = path[k].Time, b = path[k + 1].Time;
            if (t < b)
            {
                u = b > a ? (t - a) / (b - a) : 1f;
                return k;
            }
        }
        return count - 1;
    }

    /// <summary>Adds a tone from sample start for length samples (-1: to the end): pitch glides exponentially
    /// from hz to endHz (0: steady), level decays with decayTau seconds (0: held), short attack and release.
    /// With wrap the part past the end continues from the buffer's start, for seamless loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(Span<float> dst, int rate, Waveform wave, float hz, float amp, float decayTau = 0,
        int start = 0, int length = -1, float endHz = 0, float attack = 0.002f, bool wrap = false)
    {
        if (length < 0) length = Math.Max(0, dst.Length - start);
        if (endHz <= 0) endHz = hz;
        int attackN = Math.Max(1, (int)(attack * rate));
        int releaseN = Math.Max(1, Math.Min(length / 2, (int)(0.008f * rate)));
        var tone = new ToneState
        {
            Dt = (double)hz / rate,
            Glide = Math.Pow(endHz / hz, 1.0 / Math.Max(1, length - 1)),
            Env = amp,
            DecayStep = decayTau > 0 ? MathF.Exp(-1f / (decayTau * rate)) : 1f,
            Length = length,
            AttackN = attackN,
            ReleaseN = releaseN,
        };
        int at = start;
        while (tone.Index < length && dst.Length > 0)
        {
            if (at >= dst.Length)
            {
                if (!wrap) break;
                at %= dst.Length;
            }
            var chunk = dst.Slice(at, Math.Min(dst.Length - at, length - tone.Index));
            switch (wave)
            {
                case Waveform.Sine: Render<SineWave>(chunk, ref tone); break;
                case Waveform.Square: Render<SquareWave>(chunk, ref tone); break;
                case Waveform.Saw: Render<SawWave>(chunk, ref tone); break;
                default: Render<TriangleWave>(chunk, ref tone); break;
            }
            at += chunk.Length;
        }
    }

    struct ToneState
    {
        public double Phase, Dt, Glide;
        public float Env, DecayStep;
        public int Index, Length, AttackN, ReleaseN;
    }

    interface IWave
    {
        static abstract float At(float phase, float dt);
    }

    struct SineWave : IWave
    {
        public static float At(float phase, float dt) => SineAt(phase);
    }

    struct SquareWave : IWave
    {
        public static float At(float phase, float dt) => Osc(Waveform.Square, phase, dt);
    }

    struct SawWave : IWave
    {
        public static float At(float phase, float dt) => Osc(Waveform.Saw, phase, dt);
    }

    struct TriangleWave : IWave
    {
        public static float At(float phase, float dt) => 4f * MathF.Abs(phase - 0.5f) - 1f;
    }

    // One loop per waveform, so the hot path carries no switch and no wrap test.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Render<TWave>(Span<float> chunk, ref ToneState s) where TWave : struct, IWave
    {
        double phase = s.Phase, dt = s.Dt, glide = s.Glide;
        float env = s.Env, step = s.DecayStep;
        int i = s.Index, attackN = s.AttackN, releaseN = s.ReleaseN, length = s.Length;
        float attackStep = 1f / attackN, releaseStep = 1f / releaseN;
        for (int k = 0; k < chunk.Length; k++, i++)
        {
            float gate = i < attackN ? i * attackStep : 1f;
            int left = length - i;
            if (left < releaseN) gate *= left * releaseStep;
            chunk[k] += env * gate * TWave.At((float)phase, (float)dt);
            env *= step;
            phase += dt;
            if (phase >= 1) phase -= 1;
            dt *= glide;
        }
        s.Phase = phase;
        s.Dt = dt;
        s.Env = env;
        s.Index = i;
    }

    /// <summary>Adds a decaying noise burst, band-limited by a two-pole low-pass and an optional one-pole high-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoiseBurst(Span<float> dst, int rate, ref Noise noise, float amp, float decayTau,
        float lowPassHz, float highPassHz = 0, float attack = 0.001f, bool pink = false)
    {
        OnePole lp = new(), lp2 = new(), hp = new();
        float kl = OnePole.Coefficient(lowPassHz, rate);
        float kh = highPassHz > 0 ? OnePole.Coefficient(highPassHz, rate) : 0;
        int attackN = Math.Max(1, (int)(attack * rate));
        float step = MathF.Exp(-1f / (decayTau * rate));
        float env = amp;
        int length = Math.Min(dst.Length, (int)(decayTau * 7 * rate) + attackN);
        for (int i = 0; i < length; i++)
        {
            // Two poles: one alone leaves impacts hissy far above the cutoff.
            float x = lp2.LowPass(lp.LowPass(pink ? noise.Pink() : noise.White(), kl), kl);
            if (kh > 0) x = hp.HighPass(x, kh);
            float gate = i < attackN ? (float)i / attackN : 1f;
            dst[i] += env * gate * x;
            env *= step;
        }
    }

    /// <summary>Adds white or pink noise.</summary>
    public static void AddNoise(Span<float> dst, ref Noise noise, float amp, bool pink = false)
    {
        for (int i = 0; i < dst.Length; i++)
            dst[i] += amp * (pink ? noise.Pink() : noise.White());
    }

    /// <summary>Attack, decay to a sustain level, and a release ending at the buffer's end.</summary>
    public static void ApplyAdsr(Span<float> buf, int rate, float attack, float decay, float sustain, float release)
    {
        int a = (int)(attack * rate), d = (int)(decay * rate), r = Math.Min(buf.Length, (int)(release * rate));
        int releaseStart = buf.Length - r;
        for (int i = 0; i < buf.Length; i++)
        {
            float e;
            if (i < a) e = (float)i / a;
            else if (i < a + d) e = 1f - (1f - sustain) * (i - a) / d;
            else e = sustain;
            if (i >= releaseStart && r > 0) e *= (float)(buf.Length - i) / r;
            buf[i] *= e;
        }
    }

    /// <summary>One-pole low-pass (6 dB an octave): a gentle dulling, for the jingles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyLowPass(Span<float> buf, int rate, float hz)
    {
        var pole = new OnePole();
        float k = OnePole.Coefficient(hz, rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = pole.LowPass(buf[i], k);
    }

    // The resonators all peak at 1, so these set how the formants stand against each other.
    const float F2Weight = 0.6f, F3Weight = 0.35f;

    /// <summary>Shapes a buzzy source into a vowel by three parallel resonators following the vowel path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyFormants(Span<float> buf, int rate, ReadOnlySpan<VowelPoint> path)
    {
        FormantResonator r1 = new(), r2 = new(), r3 = new();
        for (int i = 0; i < buf.Length; i++)
        {
            if ((i & (Block - 1)) == 0)
            {
                var v = VowelAt(path, (float)i / rate);
                r1.Tune(v.F1, 90f, rate);
                r2.Tune(v.F2, 120f, rate);
                r3.Tune(v.F3, 180f, rate);
            }
            float x = buf[i];
            buf[i] = r1.Process(x) + F2Weight * r2.Process(x) + F3Weight * r3.Process(x);
        }
    }

    /// <summary>Mixes src into dst at an offset; with wrap, what overhangs the end lands at the start.</summary>
    public static void Mix(Span<float> dst, ReadOnlySpan<float> src, float gain = 1f, int offset = 0, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int at = offset + i;
            if (at >= dst.Length)
            {
                if (!wrap) break;
                at %= dst.Length;
            }
            dst[at] += gain * src[i];
        }
    }

    /// <summary>Soft saturation, for punchy hits without hard clipping.</summary>
    public static void ApplyDrive(Span<float> buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++)
            buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0;
        foreach (float s in buf) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> buf)
    {
        double sum = 0;
        foreach (float s in buf) sum += s * s;
        return buf.Length == 0 ? 0 : (float)Math.Sqrt(sum / buf.Length);
    }

    /// <summary>Scales so the loudest sample sits at peak; silence stays silence.</summary>
    public static void Normalize(Span<float> buf, float peak = 0.9f)
    {
        float p = Peak(buf);
        if (p < 1e-9f) return;
        float g = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>First-order tilt, +6 dB per octave: lifts the upper harmonics of a source that falls off with pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyPreEmphasis(Span<float> buf, float k = 0.9f)
    {
        float prev = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            buf[i] = x - k * prev;
            prev = x;
        }
    }

    /// <summary>Second-order high-pass (Butterworth): keeps rumble below hz out of the mix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyRumbleCut(Span<float> buf, int rate, float hz)
    {
        var hp = Biquad.HighPass(hz, 0.7071f, rate);
        for (int i = 0; i < buf.Length; i++) buf[i] = hp.Process(buf[i]);
    }

    /// <summary>
    /// Scales to a loudness (LUFS, momentary, or integrated over the buffer for loops) and keeps the peak at or under
    /// the ceiling with the mix's limiter, measuring again after each pass so the loudness lands on the target.
    /// </summary>
    public static void NormalizeLoudness(Span<float> buf, int rate, float lufs, float ceilingDb = Limiter.CeilingDb, bool integrated = false)
    {
        float ceiling = Meter.FromDb(ceilingDb);
        for (int pass = 0; pass < 8; pass++)
        {
            float now = integrated ? Meter.IntegratedLufs(buf, rate) : Meter.MomentaryLufs(buf, rate);
            if (now < -90f) return;
            float g = Meter.FromDb(lufs - now);
            for (int i = 0; i < buf.Length; i++) buf[i] *= g;
            if (Peak(buf) <= ceiling) return;
            Limit(buf, rate, ceilingDb);
        }
    }

    /// <summary>Runs the buffer through the mix's look-ahead limiter, keeping its timing (the limiter's delay is taken out).</summary>
    public static void Limit(Span<float> buf, int rate, float ceilingDb = Limiter.CeilingDb)
    {
        var limiter = new Limiter(rate, ceilingDb);
        int lag = limiter.Latency;
        var padded = new float[buf.Length + lag];
        buf.CopyTo(padded);
        limiter.Process(padded);
        padded.AsSpan(lag, buf.Length).CopyTo(buf);
    }

    /// <summary>Short linear fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void ApplyFades(Span<float> buf, int rate, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Min(buf.Length / 2, (int)(fadeIn * rate));
        int r = Math.Min(buf.Length / 2, (int)(fadeOut * rate));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < r; i++) buf[buf.Length - 1 - i] *= (float)i / r;
    }
}
