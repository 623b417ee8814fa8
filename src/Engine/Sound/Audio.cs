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
    }

    // Without a run: silence, and nothing recorded.
    static RunAudio S => Runtime.Current?.State.Get<RunAudio>() ?? new RunAudio();

    static RunAudio Running => Runtime.Running.State.Get<RunAudio>();

    public static IAudioDevice Device => S.Device;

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

    /// <summary>Opens the sound card for the current run; without one the null device stays and nothing fails.</summary>
    public static IAudioDevice UseRaylib()
    {
        var s = Running;
        if (s.Device.IsReal) return s.Device;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) s.Device = new RaylibAudioDevice();
        else Diag.Warn("no sound device: sound is silent");
        return s.Device;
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
