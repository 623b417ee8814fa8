using System;
using System.Collections.Generic;

namespace Engine.Sound;

/// <summary>Mixes like a sound card would and keeps what it mixed, in step with the frames' real time: for tests and reports.</summary>
public sealed class RecordingAudioDevice(int sampleRate = Mixer.DefaultSampleRate) : IAudioDevice
{
    readonly List<float> output = new();
    double owed;
    float[] block = [];

    public Mixer Mixer { get; } = new(sampleRate);

    public bool IsReal => false;

    public IVoice CreateVoice(AudioClip clip) => Mixer.CreateVoice(clip);

    public void Advance(float seconds)
    {
        // Whole samples only; the remainder carries to the next frame so the recording never drifts from the clock.
        owed += seconds * (double)Mixer.SampleRate;
        var n = (int)owed;
        owed -= n;
        if (n <= 0) return;
        if (block.Length < n) block = new float[n];
        var span = block.AsSpan(0, n);
        Mixer.Render(span);
        output.AddRange(span);
    }

    public float[] Output => output.ToArray();
}
