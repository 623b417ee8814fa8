using Raylib_cs;

namespace Engine.Sound;

/// <summary>The sound device of the current run and the record of what played.</summary>
public static class Audio
{
    sealed class RunAudio
    {
        public readonly List<PlayRecord> Played = new();
        public IAudioDevice Device = new NullAudioDevice();
        public Action<PlayRecord>? PlayStarted;
        public readonly float[] Gains = [1f, 1f];
        // Sources holding a voice, so a gain change reaches plays already running.
        public readonly HashSet<SoundSource> Voiced = new();
    }

    // Without a run: silence, and nothing recorded.
    static RunAudio S => Runtime.Current?.State.Get<RunAudio>() ?? new RunAudio();

    static RunAudio Running => Runtime.Running.State.Get<RunAudio>();

    public static IAudioDevice Device => S.Device;

    /// <summary>
    /// False while the run plays into the null device: no sound card was found (or none was asked for, as headless).
    /// A recording device counts as one, since what it mixes is heard by whoever reads it.
    /// </summary>
    public static bool HasDevice => S.Device is not NullAudioDevice;

    public static IReadOnlyList<PlayRecord> Played => S.Played;

    /// <summary>Raised for every play of the current run that started.</summary>
    public static event Action<PlayRecord>? PlayStarted
    {
        add => Running.PlayStarted += value;
        remove
        {
            if (Runtime.Current is { } rt) rt.State.Get<RunAudio>().PlayStarted -= value;
        }
    }

    public static void ClearPlayed() => S.Played.Clear();

    /// <summary>The gain every source of the group is scaled by, 0 to 1 (1 unless set).</summary>
    public static float GroupGain(SoundGroup group) => S.Gains[(int)group];

    /// <summary>Sets a group's gain for the current run; sources already playing follow at once.</summary>
    public static void SetGroupGain(SoundGroup group, float gain)
    {
        var s = Running;
        s.Gains[(int)group] = MathX.Clamp01(gain);
        foreach (var source in s.Voiced)
            if (source.Group == group) source.ApplyVolume();
    }

    internal static void Voiced(SoundSource source, bool holdsVoice)
    {
        if (Runtime.Current is not { } rt) return;
        var s = rt.State.Get<RunAudio>();
        if (holdsVoice) s.Voiced.Add(source);
        else s.Voiced.Remove(source);
    }

    public const string NoDeviceMessage = "Sound off: no sound device";

    /// <summary>Opens the sound card for the current run; without one the null device stays and nothing fails.</summary>
    public static IAudioDevice UseRaylib()
    {
        var s = Running;
        if (s.Device.IsReal) return s.Device;
        // Without a card the sound library and the system's sound layer report the failure at length; one line says it.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) s.Device = new RaylibAudioDevice();
        else Diag.Note(NoDeviceMessage);
        return s.Device;
    }

    /// <summary>Mixes and keeps what the run plays, as a sound card would hear it (no card needed).</summary>
    public static RecordingAudioDevice UseRecording(int sampleRate = Mixer.DefaultSampleRate)
    {
        UseNull();
        var device = new RecordingAudioDevice(sampleRate);
        Running.Device = device;
        return device;
    }

    /// <summary>Back to silence (closes the sound card if the run had it open).</summary>
    public static void UseNull()
    {
        var s = Running;
        if (s.Device is RaylibAudioDevice r) r.Close();
        s.Device = new NullAudioDevice();
    }

    /// <summary>How many of the latest plays are kept; a long run would otherwise grow the record without end.</summary>
    public const int KeptRecords = 4096;

    internal static void Record(PlayRecord r)
    {
        var s = S;
        if (s.Played.Count >= KeptRecords) s.Played.RemoveRange(0, KeptRecords / 2);
        s.Played.Add(r);
        s.PlayStarted?.Invoke(r);
    }
}
