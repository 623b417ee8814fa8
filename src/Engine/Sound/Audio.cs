using System;
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Sound;

/// <summary>The current run's sound (its <see cref="AudioSystem"/>): the device and the record of what played.</summary>
public static class Audio
{
    static AudioSystem Run => AudioSystem.Of(Runtime.RunningFor(nameof(Audio)));

    public static IAudioDevice Device => Run.Device;

    /// <summary>
    /// False while the run plays into the null device: no sound card was found (or none was asked for, as headless).
    /// A recording device counts as one, since what it mixes is heard by whoever reads it.
    /// </summary>
    public static bool HasDevice => Run.Device is not NullAudioDevice;

    public static IReadOnlyList<PlayRecord> Played => Run.Played;

    /// <summary>Raised for every play of the current run that started.</summary>
    public static event Action<PlayRecord>? PlayStarted
    {
        add => Run.PlayStarted += value;
        remove => Run.PlayStarted -= value;
    }

    public static void ClearPlayed() => Run.ClearPlayed();

    /// <summary>The gain every source of the group is scaled by, 0 to 1 (1 unless set).</summary>
    public static float GroupGain(SoundGroup group) => Run.GroupGain(group);

    /// <summary>Sets a group's gain for the current run; sources already playing follow at once.</summary>
    public static void SetGroupGain(SoundGroup group, float gain) => Run.SetGroupGain(group, gain);

    public const string NoDeviceMessage = AudioSystem.NoDeviceMessage;

    /// <summary>Mixes and keeps what the run plays, as a sound card would hear it (no card needed).</summary>
    public static RecordingAudioDevice UseRecording(int sampleRate = Mixer.DefaultSampleRate) => Run.UseRecording(sampleRate);

    /// <summary>Back to silence (closes the sound card if the run had it open).</summary>
    public static void UseNull() => Run.UseNull();

    /// <summary>How many of the latest plays are kept; a long run would otherwise grow the record without end.</summary>
    public const int KeptRecords = AudioSystem.KeptRecords;
}
