using System;
using System.Collections.Generic;
using Engine.Log;
using Engine.Scene;
using Raylib_cs;

namespace Engine.Sound;

/// <summary>
/// The run's sound: its device, the record of what played and the group gains. It hands the device the real time
/// of each frame, so a mixing device renders just that much.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>How many of the latest plays are kept; a long run would otherwise grow the record without end.</summary>
    public const int KeptRecords = 4096;

    public const string NoDeviceMessage = "Sound off: no sound device";

    readonly List<PlayRecord> played = new();
    readonly float[] gains = [1f, 1f];
    // Sources holding a voice, so a gain change reaches plays already running.
    readonly HashSet<SoundSource> voiced = new();
    readonly bool soundCard;
    IAudioDevice? device;

    /// <param name="soundCard">Opens the sound card when attached (a window run); otherwise the run plays into the null device.</param>
    public AudioSystem(bool soundCard = false) => this.soundCard = soundCard;

    public static AudioSystem Of(Runtime rt) => rt.System<AudioSystem>();

    public IAudioDevice Device => device!;

    public IReadOnlyList<PlayRecord> Played => played;

    /// <summary>Raised for every play of this run that started.</summary>
    public event Action<PlayRecord>? PlayStarted;

    protected internal override void Attached()
    {
        device = new NullAudioDevice(Runtime.Time);
        if (soundCard) OpenSoundCard();
    }

    public void ClearPlayed() => played.Clear();

    public float GroupGain(SoundGroup group) => gains[(int)group];

    public void SetGroupGain(SoundGroup group, float gain)
    {
        gains[(int)group] = MathX.Clamp01(gain);
        foreach (var source in voiced)
            if (source.Group == group) source.ApplyVolume();
    }

    internal void Voiced(SoundSource source, bool holdsVoice)
    {
        if (holdsVoice) voiced.Add(source);
        else voiced.Remove(source);
    }

    internal void Record(PlayRecord r)
    {
        if (played.Count >= KeptRecords) played.RemoveRange(0, KeptRecords / 2);
        played.Add(r);
        PlayStarted?.Invoke(r);
    }

    /// <summary>Opens the sound card; without one the null device stays and nothing fails.</summary>
    void OpenSoundCard()
    {
        // Without a card the sound library and the system's sound layer report the failure at length; one line says it.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) device = new RaylibAudioDevice();
        else Diag.Note(NoDeviceMessage);
    }

    /// <summary>Mixes and keeps what the run plays, as a sound card would hear it (no card needed).</summary>
    public RecordingAudioDevice UseRecording(int sampleRate = Mixer.DefaultSampleRate)
    {
        UseNull();
        var recording = new RecordingAudioDevice(sampleRate);
        device = recording;
        return recording;
    }

    /// <summary>Back to silence (closes the sound card if the run had it open).</summary>
    public void UseNull()
    {
        if (device is RaylibAudioDevice r) r.Close();
        device = new NullAudioDevice(Runtime.Time);
    }

    protected internal override void EndFrame() => Device.Advance(Runtime.Time.UnscaledDelta);

    protected internal override void Shutdown()
    {
        if (device is RaylibAudioDevice r) r.Close();
    }
}
