using System;
using System.Collections.Generic;
using System.IO;
using Chalkstorm.Game.Flow;
using Engine.Sound;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Every sound of the game, generated at start-up; names match the audio manager's sources.</summary>
public static class SoundBank
{
    public const int SampleRate = 22050;
    public const string Music = "audioSourceSfx";

    public static readonly IReadOnlyList<string> Names =
    [
        Music, "btnClick", "lvlFail", "lvlComplete", "upgradeBtSource", "footBallCollision", "kickBall",
        "playerTeamGoal", "enemyTeamGoal", "Punch", "Ball", "Fall", "Ball_Hit", "Long_Hit", "Noo", "Aii", "Oii",
        "Ouch", "Marker", "Duster", "Stapler", "Book", "Mouse", "coin0", "coin1", "coin2",
    ];

    const int Rate = SampleRate;

    /// <summary>Every effect's loudest moment (momentary LUFS): sounds with sharp and with soft peaks stand alike.</summary>
    public const float EffectLufs = -18f;
    /// <summary>A voice sits just under the object sound it comes with.</summary>
    public const float VoiceLufs = EffectLufs - 1f;
    /// <summary>How far the music sits under the effects in the game, at the default volumes.</summary>
    public const float MusicUnderEffectsDb = 12f;
    /// <summary>The loop's own loudness (LUFS over the loop), so that at the default music volume it sits where it should.</summary>
    public static readonly float MusicLufs = EffectLufs - MusicUnderEffectsDb - Meter.Db(StoredKeys.MusicVolumeDefault / 100f);
    // Below this only rumble: phone speakers cannot play it and it eats the mix's headroom.
    const float RumbleHz = 90f;

    static readonly HashSet<string> Voices = ["Fall", "Noo", "Aii", "Oii", "Ouch"];

    /// <summary>The character's voice lines (as against object and interface sounds).</summary>
    public static bool IsVoice(string name) => Voices.Contains(name);

    public static IReadOnlyDictionary<string, SynthClip> CreateAll(int seed = 1)
    {
        var clips = new Dictionary<string, SynthClip>(Names.Count);
        foreach (var name in Names) clips[name] = Create(name, seed);
        return clips;
    }

    /// <summary>Writes every clip as name.wav into folder, for listening; returns the paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder, int seed = 1)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (var clip in CreateAll(seed).Values)
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            File.WriteAllBytes(path, clip.ToWav());
            paths.Add(path);
        }
        return paths;
    }

    public static SynthClip Create(string name, int seed = 1)
    {
        var n = new Noise(SeedFor(name, seed));
        float[] samples = name switch
        {
            Music => MusicLoop(ref n),
            "btnClick" => Click(ref n),
            "lvlFail" => FailJingle(),
            "lvlComplete" => WinJingle(),
            "upgradeBtSource" => UpgradeChime(),
            "footBallCollision" => Impact(new Hit(0.3f, 140, 60, 0.08f, 0.5f, 1800, 0.02f), ref n),
            "kickBall" => Impact(new Hit(0.22f, 200, 80, 0.05f, 0.8f, 4000, 0.015f, 150), ref n),
            "playerTeamGoal" => Fanfare(),
            "enemyTeamGoal" => Buzzer(),
            "Punch" => Impact(new Hit(0.35f, 110, 45, 0.1f, 0.6f, 2500, 0.03f, Drive: 3f), ref n),
            "Ball" => Impact(new Hit(0.25f, 330, 170, 0.07f, 0.2f, 1500, 0.01f), ref n),
            "Fall" => Voice(ref n, 0.9f,
                [new(0, 600), new(0.1f, 660), new(0.9f, 170)],
                [new(0, Vowel.U), new(0.2f, Vowel.O), new(0.5f, Vowel.A)]),
            "Ball_Hit" => Impact(new Hit(0.3f, 180, 70, 0.07f, 0.5f, 3000, 0.025f, Drive: 2f), ref n),
            "Long_Hit" => LongHit(ref n),
            "Noo" => Voice(ref n, 0.75f,
                [new(0, 330), new(0.1f, 370), new(0.75f, 220)],
                [new(0, Vowel.N), new(0.07f, Vowel.N), new(0.2f, Vowel.O), new(0.75f, Vowel.U)]),
            "Aii" => Voice(ref n, 0.55f,
                [new(0, 380), new(0.12f, 540), new(0.55f, 300)],
                [new(0, Vowel.A), new(0.12f, Vowel.A), new(0.3f, Vowel.I)]),
            "Oii" => Voice(ref n, 0.5f,
                [new(0, 340), new(0.1f, 470), new(0.5f, 320)],
                [new(0, Vowel.O), new(0.12f, Vowel.O), new(0.3f, Vowel.I)]),
            "Ouch" => Ouch(ref n),
            "Marker" => Impact(new Hit(0.12f, 1800, 1500, 0.015f, 0.6f, 6000, 0.01f, 1500), ref n),
            "Duster" => Impact(new Hit(0.4f, 120, 70, 0.04f, 1f, 900, 0.09f, Drive: 1f, Pink: true), ref n),
            "Stapler" => Stapler(ref n),
            "Book" => Impact(new Hit(0.3f, 160, 70, 0.05f, 1f, 2500, 0.035f, 200, 2f), ref n),
            "Mouse" => MouseClick(ref n),
            "coin0" => Coin(83),
            "coin1" => Coin(85),
            "coin2" => Coin(87),
            _ => throw new ArgumentException($"No sound named '{name}'.", nameof(name)),
        };
        if (name == Music) Synth.NormalizeLoudness(samples, Rate, MusicLufs, integrated: true);
        else Finish(samples, IsVoice(name) ? VoiceLufs : EffectLufs);
        return new SynthClip(name, SampleRate, samples, Loop: name == Music);
    }

    // FNV-1a, because string.GetHashCode changes between runs and the bank must not.
    static uint SeedFor(string name, int seed)
    {
        uint h = 2166136261u ^ (uint)seed;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return h == 0 ? 1u : h;
    }

    static int Samples(float seconds) => Synth.Samples(seconds, Rate);

    // Fades first: a fade after the level is set would trim the transient the level was measured on.
    static void Finish(float[] b, float lufs)
    {
        Synth.ApplyRumbleCut(b, Rate, RumbleHz);
        Synth.ApplyFades(b, Rate);
        Synth.NormalizeLoudness(b, Rate, lufs);
    }

    /// <summary>A hit: a falling sine body, a filtered noise texture and a bright crack, optionally saturated.</summary>
    readonly record struct Hit(float Seconds, float BodyFrom, float BodyTo, float BodyTau, float NoiseGain,
        float NoiseLowPass, float NoiseTau, float NoiseHighPass = 0, float Drive = 1.5f, bool Pink = false,
        float CrackTau = 0.012f);

    // The crack carries at least the body's energy: a thud alone is felt more than heard on a small speaker.
    const float CrackOverBody = 1.2f;
    const float CrackLow = 1000f, CrackHigh = 5000f;

    static float[] Impact(in Hit h, ref Noise n)
    {
        var b = new float[Samples(h.Seconds)];
        AddImpact(b, h, ref n);
        return b;
    }

    static void AddImpact(Span<float> b, in Hit h, ref Noise n)
    {
        var body = new float[b.Length];
        Synth.AddTone(body, Rate, Waveform.Sine, h.BodyFrom, 1f, h.BodyTau, 0, Math.Min(b.Length, Samples(h.BodyTau * 6)), h.BodyTo, 0.001f);
        Synth.AddNoiseBurst(body, Rate, ref n, h.NoiseGain, h.NoiseTau, h.NoiseLowPass, h.NoiseHighPass, pink: h.Pink);
        var crack = new float[b.Length];
        Synth.AddNoiseBurst(crack, Rate, ref n, 1f, h.CrackTau, CrackHigh, CrackLow, attack: 0.0005f);
        float bodyRms = Synth.Rms(body), crackRms = Synth.Rms(crack);
        Synth.Mix(b, body);
        if (crackRms > 0) Synth.Mix(b, crack, MathF.Sqrt(CrackOverBody) * bodyRms / crackRms);
        if (h.Drive > 1f) Synth.ApplyDrive(b, h.Drive);
    }

    static float[] Click(ref Noise n)
    {
        var b = new float[Samples(0.06f)];
        Synth.AddTone(b, Rate, Waveform.Sine, 2000, 0.8f, 0.012f, endHz: 900, attack: 0.0005f);
        Synth.AddNoiseBurst(b, Rate, ref n, 0.4f, 0.004f, 9000, 3000);
        return b;
    }

    static float[] LongHit(ref Noise n)
    {
        var b = new float[Samples(0.75f)];
        AddImpact(b, new Hit(0.75f, 150, 50, 0.2f, 0.6f, 1800, 0.06f, Drive: 2f, Pink: true), ref n);
        // A hollow ring after the blow makes it read as a big, long hit.
        Synth.AddTone(b, Rate, Waveform.Triangle, 220, 0.25f, 0.25f, Samples(0.02f), endHz: 196);
        return b;
    }

    static float[] Stapler(ref Noise n)
    {
        var b = DoubleClick(ref n, 0.25f, 0.06f, 0.7f, 0.008f, 10000, 2000, [2300f, 3700f, 5150f], 0.25f, 0.04f);
        // The staple folding shut under the press.
        Synth.AddTone(b, Rate, Waveform.Sine, 180, 0.4f, 0.03f, Samples(0.06f), endHz: 120);
        return b;
    }

    static float[] MouseClick(ref Noise n) =>
        DoubleClick(ref n, 0.15f, 0.05f, 0.6f, 0.005f, 7000, 2500, [1300f], 0.4f, 0.012f);

    /// <summary>Two mechanical clicks (press, release): a noise tick plus a few short partials each.</summary>
    static float[] DoubleClick(ref Noise n, float seconds, float gap, float tickGain, float tickTau, float lowPass,
        float highPass, ReadOnlySpan<float> partials, float partialGain, float partialTau)
    {
        var b = new float[Samples(seconds)];
        foreach (float at in (ReadOnlySpan<float>)[0f, gap])
        {
            var part = b.AsSpan(Samples(at));
            Synth.AddNoiseBurst(part, Rate, ref n, tickGain, tickTau, lowPass, highPass);
            foreach (float hz in partials)
                Synth.AddTone(part, Rate, Waveform.Sine, hz, partialGain, partialTau, attack: 0.0005f);
        }
        return b;
    }

    /// <summary>A buzzy cartoon voice: saw source with vibrato and a breath of noise, shaped by moving formants.</summary>
    static float[] Voice(ref Noise n, float seconds, ReadOnlySpan<PitchPoint> pitch, ReadOnlySpan<VowelPoint> vowels)
    {
        var b = new float[Samples(seconds)];
        Synth.AddContour(b, Rate, Waveform.Saw, pitch, 1f, 6f, 0.35f);
        Synth.AddNoise(b, ref n, 0.06f);
        // The saw falls 6 dB an octave; lifted, its harmonics still reach the upper formants of an "ii".
        Synth.ApplyPreEmphasis(b);
        Synth.ApplyFormants(b, Rate, vowels);
        Synth.ApplyAdsr(b, Rate, 0.03f, 0.1f, 0.8f, 0.12f);
        return b;
    }

    static float[] Ouch(ref Noise n)
    {
        var b = new float[Samples(0.5f)];
        var voice = Voice(ref n, 0.38f, [new(0, 420), new(0.08f, 500), new(0.38f, 330)],
            [new(0, Vowel.A), new(0.1f, Vowel.A), new(0.3f, Vowel.U)]);
        Synth.Normalize(voice, 1f);
        Synth.Mix(b, voice);
        // The "ch": a bright hiss where the vowel closes.
        Synth.AddNoiseBurst(b.AsSpan(Samples(0.32f)), Rate, ref n, 0.9f, 0.05f, 8000, 2500, attack: 0.02f);
        return b;
    }

    static void Note(Span<float> b, float at, float seconds, float midi, Waveform wave, float amp, float vibrato = 0)
    {
        var tone = new float[Samples(seconds)];
        Synth.AddContour(tone, Rate, wave, [new(0, Synth.MidiToHz(midi))], 1f, 5.5f, vibrato);
        Synth.ApplyAdsr(tone, Rate, 0.01f, 0.08f, 0.75f, Math.Min(0.1f, seconds / 2));
        Synth.Mix(b, tone, amp, Samples(at));
    }

    static float[] WinJingle()
    {
        var b = new float[Samples(1.7f)];
        float[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            Synth.AddTone(b, Rate, Waveform.Square, Synth.MidiToHz(run[i]), 0.25f, 0.2f, Samples(i * 0.12f), Samples(0.3f));
            Synth.AddTone(b, Rate, Waveform.Triangle, Synth.MidiToHz(run[i]), 0.4f, 0.25f, Samples(i * 0.12f), Samples(0.3f));
        }
        foreach (float m in (ReadOnlySpan<float>)[72, 76, 79, 84])
            Note(b, 0.5f, 1.2f, m, Waveform.Triangle, 0.3f, 0.15f);
        foreach (var (at, m) in (ReadOnlySpan<(float, float)>)[(0.55f, 96), (0.7f, 100), (0.85f, 103)])
            Synth.AddTone(b, Rate, Waveform.Sine, Synth.MidiToHz(m), 0.15f, 0.15f, Samples(at));
        return b;
    }

    static float[] FailJingle()
    {
        var b = new float[Samples(2f)];
        float[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++)
            Note(b, i * 0.35f, 0.32f, steps[i], Waveform.Saw, 0.5f);
        Note(b, 1.05f, 0.95f, 64, Waveform.Saw, 0.5f, 0.5f);
        // Muted brass: keep only the low partials.
        Synth.ApplyLowPass(b, Rate, 1400);
        return b;
    }

    static float[] UpgradeChime()
    {
        var b = new float[Samples(0.6f)];
        Synth.AddTone(b, Rate, Waveform.Triangle, 600, 0.4f, 0, 0, Samples(0.15f), 1400);
        Synth.AddTone(b, Rate, Waveform.Sine, Synth.MidiToHz(88), 0.5f, 0.15f, Samples(0.12f));
        Synth.AddTone(b, Rate, Waveform.Sine, Synth.MidiToHz(95), 0.5f, 0.2f, Samples(0.22f));
        Synth.AddTone(b, Rate, Waveform.Sine, Synth.MidiToHz(107), 0.12f, 0.1f, Samples(0.22f));
        return b;
    }

    static float[] Fanfare()
    {
        var b = new float[Samples(1.3f)];
        foreach (var (at, len, m) in (ReadOnlySpan<(float, float, float)>)[(0, 0.12f, 79), (0.15f, 0.12f, 79), (0.3f, 0.12f, 79), (0.45f, 0.8f, 84)])
        {
            Note(b, at, len, m, Waveform.Square, 0.3f, at > 0.4f ? 0.2f : 0);
            Note(b, at, len, m - 12, Waveform.Triangle, 0.3f);
        }
        Note(b, 0.45f, 0.8f, 76, Waveform.Triangle, 0.25f);
        Synth.ApplyLowPass(b, Rate, 5000);
        return b;
    }

    static float[] Buzzer()
    {
        var b = new float[Samples(0.75f)];
        Synth.AddTone(b, Rate, Waveform.Square, 180, 0.5f, 0, 0, -1, 150);
        Synth.AddTone(b, Rate, Waveform.Square, 187, 0.5f, 0, 0, -1, 155);
        Synth.ApplyLowPass(b, Rate, 1200);
        Synth.ApplyAdsr(b, Rate, 0.01f, 0.1f, 0.8f, 0.15f);
        return b;
    }

    static float[] Coin(float midi)
    {
        var b = new float[Samples(0.4f)];
        float lo = Synth.MidiToHz(midi), hi = Synth.MidiToHz(midi + 5);
        Synth.AddTone(b, Rate, Waveform.Square, lo, 0.3f, 0, 0, Samples(0.07f));
        Synth.AddTone(b, Rate, Waveform.Square, hi, 0.3f, 0.1f, Samples(0.07f));
        Synth.AddTone(b, Rate, Waveform.Sine, hi * 2, 0.2f, 0.08f, Samples(0.07f));
        return b;
    }

    // ---- Music: 8 bars at 120 bpm over C G Am F; every tail wraps to the start so the loop has no seam.

    const float Beat = 0.5f;
    const int Bars = 8;

    static readonly float[] Roots = [48, 43, 45, 41];
    static readonly float[][] Chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];

    // (beat within bar, length in beats, midi note) for each bar.
    static readonly (float At, float Len, float Midi)[][] Melody =
    [
        [(0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 1, 74), (3, 1, 72)],
        [(0, 1.5f, 74), (1.5f, 0.5f, 71), (2, 1, 74), (3, 1, 79)],
        [(0, 1, 76), (1, 0.5f, 72), (1.5f, 0.5f, 76), (2, 1, 81), (3, 1, 79)],
        [(0, 1.5f, 77), (1.5f, 0.5f, 76), (2, 2, 72)],
        [(0, 0.5f, 72), (0.5f, 0.5f, 76), (1, 0.5f, 79), (1.5f, 0.5f, 84), (2, 1, 81), (3, 1, 79)],
        [(0, 1, 74), (1, 0.5f, 79), (1.5f, 0.5f, 83), (2, 2, 79)],
        [(0, 1, 81), (1, 1, 79), (2, 0.5f, 76), (2.5f, 0.5f, 74), (3, 1, 72)],
        [(0, 1, 77), (1, 1, 76), (2, 1, 74), (3, 1, 71)],
    ];

    static float[] MusicLoop(ref Noise n)
    {
        var b = new float[Samples(Bars * 4 * Beat)];
        int beat = Samples(Beat);
        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = bar % 4;
            int barStart = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                int at = barStart + q * beat;
                // Bass on every beat, octave jump on the off-beats of 2 and 4.
                Synth.AddTone(b, Rate, Waveform.Triangle, Synth.MidiToHz(Roots[chord] + (q % 2 == 1 ? 12 : 0)), 0.5f, 0.3f, at, beat, attack: 0.004f, wrap: true);
                // Arpeggio in eighths.
                for (int e = 0; e < 2; e++)
                {
                    float m = Chords[chord][(q * 2 + e) % 3] + 12;
                    Synth.AddTone(b, Rate, Waveform.Sine, Synth.MidiToHz(m), 0.12f, 0.12f, at + e * beat / 2, beat, wrap: true);
                }
                // Kick on 1 and 3, a soft snap on 2 and 4, hats on the off-beats.
                if (q % 2 == 0)
                    Synth.AddTone(b, Rate, Waveform.Sine, 110, 0.6f, 0.06f, at, Samples(0.25f), 45, 0.001f, wrap: true);
                else
                    Synth.AddNoiseBurst(b.AsSpan(at), Rate, ref n, 0.25f, 0.04f, 5000, 1200);
                Synth.AddNoiseBurst(b.AsSpan(at + beat / 2), Rate, ref n, 0.12f, 0.015f, 10000, 6000);
            }
            foreach (var (noteAt, len, midi) in Melody[bar])
            {
                int start = barStart + (int)(noteAt * beat);
                // Notes ring on past their written length, like a mallet; the last ones ring across the seam.
                int length = (int)(len * beat) + Samples(0.4f);
                float hz = Synth.MidiToHz(midi);
                Synth.AddTone(b, Rate, Waveform.Square, hz, 0.12f, 0.35f, start, length, attack: 0.006f, wrap: true);
                Synth.AddTone(b, Rate, Waveform.Triangle, hz, 0.3f, 0.5f, start, length, attack: 0.006f, wrap: true);
            }
        }
        return b;
    }
}
