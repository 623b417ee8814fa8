using Raylib_cs;

namespace Engine.Sound;

/// <summary>The sound device of the process and the record of what played.</summary>
public static class Audio
{
    static readonly List<PlayRecord> played = new();

    public static IAudioDevice Device { get; private set; } = new NullAudioDevice();

    public static IReadOnlyList<PlayRecord> Played => played;

    /// <summary>Raised for every play that started.</summary>
    public static event Action<PlayRecord>? PlayStarted;

    public static void ClearPlayed() => played.Clear();

    /// <summary>Opens the sound card; without one the null device stays and nothing fails.</summary>
    public static IAudioDevice UseRaylib()
    {
        if (Device.IsReal) return Device;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) Device = new RaylibAudioDevice();
        else Diag.Warn("no sound device: sound is silent");
        return Device;
    }

    /// <summary>Back to silence (closes the sound card if it was open).</summary>
    public static void UseNull()
    {
        if (Device is RaylibAudioDevice r) r.Close();
        Device = new NullAudioDevice();
    }

    /// <summary>How many of the latest plays are kept; a long run would otherwise grow the record without end.</summary>
    public const int KeptRecords = 4096;

    internal static void Record(PlayRecord r)
    {
        if (played.Count >= KeptRecords) played.RemoveRange(0, KeptRecords / 2);
        played.Add(r);
        PlayStarted?.Invoke(r);
    }
}
