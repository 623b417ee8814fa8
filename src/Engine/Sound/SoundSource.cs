namespace Engine.Sound;

/// <summary>Plays one clip. A disabled source (or one on an inactive object) does not play, and stops when disabled.</summary>
public class SoundSource : Component
{
    public AudioClip? Clip;
    float volume = 1f;
    float pitch = 1f;
    public bool Loop;
    /// <summary>Plays each time the source becomes enabled.</summary>
    public bool PlayOnEnable;

    IVoice? voice;
    AudioClip? voiceClip;
    IAudioDevice? voiceDevice;
    bool looping;

    public float Volume
    {
        get => volume;
        set
        {
            volume = MathX.Clamp01(value);
            voice?.SetVolume(volume);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            voice?.SetPitch(value);
        }
    }

    public bool IsPlaying => looping || (voice?.IsPlaying ?? false);

    /// <summary>How many times this source has started playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from the start; a play of this source still running is cut.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var device = Audio.Device;
        if (voice == null || voiceClip != Clip || voiceDevice != device)
        {
            voice?.Dispose();
            voice = device.CreateVoice(Clip);
            voiceClip = Clip;
            voiceDevice = device;
        }
        voice.Play(volume, pitch);
        PlayCount++;
        looping = Loop;
        if (looping) AudioSystem.Of(SceneObject.Runtime!).Track(this);
        Audio.Record(new PlayRecord(Name, Clip.Name, volume, pitch, Loop, SceneObject.Runtime?.Time.Frame ?? 0));
    }

    public void Stop()
    {
        looping = false;
        voice?.Stop();
    }

    /// <summary>Starts a looping play again once its clip has run out.</summary>
    internal void KeepLooping()
    {
        if (looping && voice is { IsPlaying: false }) voice.Play(volume, pitch);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        voice?.Dispose();
        voice = null;
    }
}
