using System;
using Engine.Time;

namespace Engine.Sound;

/// <summary>No sound card (tests, servers, CI): plays nothing, keeps time so sources know when a play ends.</summary>
public sealed class NullAudioDevice(TimeState time) : IAudioDevice
{
    public bool IsReal => false;

    public IVoice CreateVoice(AudioClip clip) => new Voice(clip, time);

    sealed class Voice(AudioClip clip, TimeState time) : IVoice
    {
        float Now => time.UnscaledElapsed;

        float endsAt = float.NegativeInfinity;
        float pitch = 1f;

        public float Volume { get; private set; }

        // A new play sounds over the running ones, so the line plays until the last of them ends.
        public void Play(float volume, float p, bool loop)
        {
            Volume = volume;
            pitch = p;
            endsAt = loop ? float.PositiveInfinity : MathF.Max(IsPlaying ? endsAt : 0f, Now + clip.Length / MathF.Max(0.01f, MathF.Abs(pitch)));
        }

        public void Stop() => endsAt = float.NegativeInfinity;
        public bool IsPlaying => Now < endsAt;
        public void SetVolume(float volume) => Volume = volume;
        public void SetPitch(float p) => pitch = p;
        public void Dispose() => Stop();
    }
}
