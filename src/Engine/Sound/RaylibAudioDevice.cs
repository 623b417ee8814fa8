using Raylib_cs;

namespace Engine.Sound;

/// <summary>The sound library's device. Each voice is its own alias of the clip's sound, so sources play over each other.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    readonly Dictionary<AudioClip, Raylib_cs.Sound> sounds = new();

    public bool IsReal => true;

    public unsafe IVoice CreateVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            sounds[clip] = sound;
        }
        return new Voice(Raylib.LoadSoundAlias(sound));
    }

    /// <summary>Frees every loaded sound and closes the device.</summary>
    public void Close()
    {
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class Voice(Raylib_cs.Sound alias) : IVoice
    {
        bool disposed;

        public float Volume { get; private set; }

        public void Play(float volume, float pitch)
        {
            Volume = volume;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.StopSound(alias);
            Raylib.PlaySound(alias);
        }

        public void Stop() => Raylib.StopSound(alias);
        public bool IsPlaying => !disposed && Raylib.IsSoundPlaying(alias);
        public void SetVolume(float volume)
        {
            Volume = volume;
            Raylib.SetSoundVolume(alias, volume);
        }
        public void SetPitch(float pitch) => Raylib.SetSoundPitch(alias, pitch);

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
    }
}
