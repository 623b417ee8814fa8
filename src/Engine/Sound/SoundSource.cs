using Engine.Scene;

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
    SoundGroup group;

    IVoice? voice;
    AudioClip? voiceClip;
    IAudioDevice? voiceDevice;
    float startedAt = float.NegativeInfinity;

    /// <summary>A play asked for sooner than this after the last one, while that one still sounds, is left out (voices
    /// would otherwise stammer when hits come in bursts). 0: every play starts.</summary>
    public float MinReplaySeconds;

    public float Volume
    {
        get => volume;
        set
        {
            volume = MathX.Clamp01(value);
            ApplyVolume();
        }
    }

    /// <summary>The mix this source plays in: its volume is scaled by the group's gain on the sound service.</summary>
    public SoundGroup Group
    {
        get => group;
        set
        {
            group = value;
            ApplyVolume();
        }
    }

    /// <summary>What the device is told: the source's volume times its group's gain.</summary>
    public float OutputVolume => volume * (SceneObject.Runtime is { } rt ? AudioSystem.Of(rt).GroupGain(group) : 1f);

    /// <summary>The volume the device is playing this source's voice at now (0 before its first play).</summary>
    public float VoiceVolume => voice?.Volume ?? 0f;

    internal void ApplyVolume() => voice?.SetVolume(OutputVolume);

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            voice?.SetPitch(value);
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>How many times this source has started playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from the start, over a play of this source still running (the device fades the oldest
    /// when too many sound). A looping play wraps on the device, sample for sample.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        var rt = SceneObject.Runtime!;
        var sound = AudioSystem.Of(rt);
        var now = rt.Time.UnscaledElapsed;
        if (MinReplaySeconds > 0 && now - startedAt < MinReplaySeconds && IsPlaying) return;
        startedAt = now;
        var device = sound.Device;
        if (voice == null || voiceClip != Clip || voiceDevice != device)
        {
            voice?.Dispose();
            voice = device.CreateVoice(Clip);
            voiceClip = Clip;
            voiceDevice = device;
            sound.Voiced(this, true);
        }
        var output = OutputVolume;
        voice.Play(output, pitch, Loop);
        PlayCount++;
        sound.Record(new PlayRecord(Name, Clip.Name, output, pitch, Loop, rt.Time.Frame));
    }

    public void Stop() => voice?.Stop();

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        voice?.Dispose();
        voice = null;
        SceneObject.Runtime?.GetSystem<AudioSystem>()?.Voiced(this, false);
    }
}
