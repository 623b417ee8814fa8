using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Engine.Sound;

/// <summary>
/// Mixes every play of a device into one mono stream, sample by sample. Each voice line (one source) keeps a few
/// plays at once so a new play never cuts a running one; past that, and past the global cap, the oldest play is
/// faded out over a few milliseconds. Loops wrap sample-exactly. The sum goes through the limiter.
/// </summary>
public sealed class Mixer
{
    public const int DefaultSampleRate = 44100;
    public const int DefaultVoicesPerLine = 3;
    public const int DefaultMaxVoices = 12;
    public const float StealSeconds = 0.005f;
    // Volume changes glide over this, so a settings change does not step the output.
    const float RampSeconds = 0.01f;

    sealed class Play
    {
        public required object Line;
        public required AudioClip Clip;
        public double Position, Step;
        public float Gain, Target, Ramp;
        public int FadeLeft = -1;
        public bool Loop;
        public long Started;
    }

    readonly List<Play> plays = new();
    readonly int stealSamples;
    readonly float rampStep;
    long rendered;

    public Mixer(int sampleRate = DefaultSampleRate, int voicesPerLine = DefaultVoicesPerLine, int maxVoices = DefaultMaxVoices)
    {
        SampleRate = sampleRate;
        VoicesPerLine = voicesPerLine;
        MaxVoices = maxVoices;
        stealSamples = Math.Max(1, (int)(StealSeconds * sampleRate));
        rampStep = 1f / (RampSeconds * sampleRate);
        Limiter = new Limiter(sampleRate);
    }

    public int SampleRate { get; }
    public int VoicesPerLine { get; }
    public int MaxVoices { get; }
    public Limiter Limiter { get; }

    /// <summary>Plays sounding now, fading ones included.</summary>
    public int ActivePlays => plays.Count;

    /// <summary>Plays sounding now and not fading out: what the voice cap counts.</summary>
    public int LivePlays => Live(null);

    /// <summary>Samples mixed so far.</summary>
    public long Rendered => rendered;

    public void Start(object line, AudioClip clip, float volume, float pitch, bool loop)
    {
        // A loop started again starts over: the old play fades out as the new one fades in, so they never stack.
        var restart = loop && IsPlaying(line);
        if (restart) Stop(line);
        if (Live(line) >= VoicesPerLine) Steal(line);
        if (Live(null) >= MaxVoices) Steal(null);
        plays.Add(new Play
        {
            Line = line,
            Clip = clip,
            Step = StepOf(clip, pitch),
            Gain = restart ? 0f : volume,
            Target = volume,
            Ramp = restart ? 1f / stealSamples : rampStep,
            Loop = loop,
            Started = rendered,
        });
    }

    double StepOf(AudioClip clip, float pitch) => (double)clip.SampleRate / SampleRate * Math.Max(0.01f, Math.Abs(pitch));

    int Live(object? line)
    {
        var n = 0;
        foreach (var p in plays)
            if (p.FadeLeft < 0 && (line == null || p.Line == line)) n++;
        return n;
    }

    // Fades the oldest live play of the line (of all lines when null).
    void Steal(object? line)
    {
        Play? oldest = null;
        foreach (var p in plays)
            if (p.FadeLeft < 0 && (line == null || p.Line == line) && (oldest == null || p.Started < oldest.Started)) oldest = p;
        if (oldest != null) oldest.FadeLeft = stealSamples;
    }

    public void Stop(object line)
    {
        foreach (var p in plays)
            if (p.Line == line && p.FadeLeft < 0) p.FadeLeft = stealSamples;
    }

    public bool IsPlaying(object line)
    {
        foreach (var p in plays)
            if (p.Line == line && p.FadeLeft < 0) return true;
        return false;
    }

    public void SetVolume(object line, float volume)
    {
        foreach (var p in plays)
            if (p.Line == line) p.Target = volume;
    }

    public void SetPitch(object line, float pitch)
    {
        foreach (var p in plays)
            if (p.Line == line) p.Step = StepOf(p.Clip, pitch);
    }

    /// <summary>Mixes the next buffer.Length samples into buffer (overwriting it), limited.</summary>
    public void Render(Span<float> buffer)
    {
        buffer.Clear();
        for (var i = plays.Count - 1; i >= 0; i--)
            if (!Mix(plays[i], buffer)) plays.RemoveAt(i);
        Limiter.Process(buffer);
        rendered += buffer.Length;
    }

    // Adds one play; false once it has ended.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Mix(Play p, Span<float> buffer)
    {
        var samples = p.Clip.Samples;
        int channels = p.Clip.Channels, frames = p.Clip.Frames;
        var scale = 1f / (32768f * channels);
        for (var n = 0; n < buffer.Length; n++)
        {
            if (p.Position >= frames)
            {
                if (!p.Loop) return false;
                p.Position -= frames;
            }
            var i0 = (int)p.Position;
            var i1 = i0 + 1;
            if (i1 >= frames) i1 = p.Loop ? 0 : -1;
            var f = (float)(p.Position - i0);
            var a = Frame(samples, i0, channels);
            var b = i1 < 0 ? 0f : Frame(samples, i1, channels);
            if (p.Gain != p.Target)
                p.Gain = p.Gain < p.Target ? MathF.Min(p.Target, p.Gain + p.Ramp) : MathF.Max(p.Target, p.Gain - p.Ramp);
            var gain = p.Gain * scale;
            if (p.FadeLeft >= 0)
            {
                if (p.FadeLeft == 0) return false;
                gain *= (float)p.FadeLeft / stealSamples;
                p.FadeLeft--;
            }
            buffer[n] += (a + (b - a) * f) * gain;
            p.Position += p.Step;
        }
        return true;
    }

    static float Frame(short[] samples, int frame, int channels)
    {
        if (channels == 1) return samples[frame];
        var at = frame * channels;
        return samples[at] + (float)samples[at + 1];
    }

    /// <summary>A voice line of this mixer for one clip.</summary>
    public IVoice CreateVoice(AudioClip clip) => new Voice(this, clip);

    sealed class Voice(Mixer mixer, AudioClip clip) : IVoice
    {
        public float Volume { get; private set; }

        public void Play(float volume, float pitch, bool loop)
        {
            Volume = volume;
            mixer.Start(this, clip, volume, pitch, loop);
        }

        public void Stop() => mixer.Stop(this);
        public bool IsPlaying => mixer.IsPlaying(this);

        public void SetVolume(float volume)
        {
            Volume = volume;
            mixer.SetVolume(this, volume);
        }

        public void SetPitch(float pitch) => mixer.SetPitch(this, pitch);
        public void Dispose() => Stop();
    }
}
