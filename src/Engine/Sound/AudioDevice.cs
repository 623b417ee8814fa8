using Raylib_cs;

namespace Engine;

/// <summary>One source's playing voice on a sound device.</summary>
public interface IVoice : IDisposable
{
    /// <summary>Starts from the beginning, cutting a play still running.</summary>
    void Play(float volume, float pitch);
    void Stop();
    bool IsPlaying { get; }
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

public interface IAudioDevice
{
    /// <summary>False for the null device.</summary>
    bool IsReal { get; }
    IVoice CreateVoice(AudioClip clip);
}

/// <summary>No sound card (tests, servers, CI): plays nothing, keeps time so sources know when a play ends.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReal => false;

    public IVoice CreateVoice(AudioClip clip) => new Voice(clip);

    static float Now => Runtime.Current?.Time.UnscaledElapsed ?? 0f;

    sealed class Voice(AudioClip clip) : IVoice
    {
        float endsAt = float.NegativeInfinity;
        float pitch = 1f;

        public void Play(float volume, float p)
        {
            pitch = p;
            endsAt = Now + clip.Length / MathF.Max(0.01f, MathF.Abs(pitch));
        }

        public void Stop() => endsAt = float.NegativeInfinity;
        public bool IsPlaying => Now < endsAt;
        public void SetVolume(float volume) { }
        public void SetPitch(float p) => pitch = p;
        public void Dispose() => Stop();
    }
}

/// <summary>The sound library's device. Each voice is its own alias of the clip's sound, so sources play over each other.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    readonly Dictionary<AudioClip, Sound> sounds = new();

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

    sealed class Voice(Sound alias) : IVoice
    {
        bool disposed;

        public void Play(float volume, float pitch)
        {
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.StopSound(alias);
            Raylib.PlaySound(alias);
        }

        public void Stop() => Raylib.StopSound(alias);
        public bool IsPlaying => !disposed && Raylib.IsSoundPlaying(alias);
        public void SetVolume(float volume) => Raylib.SetSoundVolume(alias, volume);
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

/// <summary>A play that really started, kept for tests and tools whatever the device.</summary>
public readonly record struct PlayRecord(string Source, string Clip, float Volume, float Pitch, bool Loop, long Frame);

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
