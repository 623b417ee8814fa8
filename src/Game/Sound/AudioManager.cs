/*
 * Holds the game's sound sources with the player's sound and haptics switches, and lets those
 * switches decide which cues play. On enable it reads both switches from the store and pushes the
 * sound one onto the sources; a toggle flips its field, stores it and, for sound, pushes it again.
 * Pulses go on to VibrationController. OnCreate has to fill the run's slot before others call in,
 * because the static getters and the other sound classes use Instance without a null test.
 */
using System;
using System.Collections.Generic;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Settings;
using Engine.Sound;

namespace Chalkstorm.Game.Sound;

/// <summary>Every sound source, the stored sound and haptics switches, and the cues.</summary>
public class AudioManager : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static AudioManager? Instance => GameRun.Current(nameof(AudioManager)).Audio;

    /// <summary>
    /// Both keys are stored inverted: 0 is on and 1 is off, so the fields are true when the stored
    /// number is 0.
    /// </summary>
    public const string SoundKey = StoredKeys.SoundOff;
    public const string VibrateKey = StoredKeys.VibrateOff;

    public bool isSoundEnabled = true;
    public bool isVibrateEnabled = true;
    public SoundSource? audioSourceSfx;
    public SoundSource? btnClick;
    public SoundSource? lvlFail;
    public SoundSource? lvlComplete;
    public SoundSource? upgradeBtSource;
    public SoundSource? footBallCollision;
    public SoundSource? kickBall;
    public SoundSource? playerTeamGoal;
    public SoundSource? enemyTeamGoal;
    public SoundSource? Punch;
    public SoundSource? Ball;
    public SoundSource? Fall;
    public SoundSource? Ball_Hit;
    public SoundSource? Long_Hit;
    public SoundSource? Noo;
    public SoundSource? Aii;
    public SoundSource? Oii;
    public SoundSource? Ouch;
    public SoundSource? Marker;
    public SoundSource? Duster;
    public SoundSource? Stapler;
    public SoundSource? Book;
    public SoundSource? Mouse;
    public SoundSource?[] coinSource = [];

    protected override void OnCreate() => Singleton.FirstStays(ref GameRun.Of(Runtime).Audio, this);

    protected override void OnEnabled()
    {
        isSoundEnabled = Prefs.GetInt(SoundKey) == 0;
        isVibrateEnabled = Prefs.GetInt(VibrateKey) == 0;
        SetGameMusicOnStart();
    }

    /// <summary>
    /// Gives the named sources, then the coin ones, nulls included, so the caller tests each. A new
    /// source field must be added here too, or the sound switch will not reach it.
    /// </summary>
    IEnumerable<SoundSource?> Sources()
    {
        yield return audioSourceSfx;
        yield return btnClick;
        yield return lvlFail;
        yield return lvlComplete;
        yield return upgradeBtSource;
        yield return footBallCollision;
        yield return kickBall;
        yield return playerTeamGoal;
        yield return enemyTeamGoal;
        yield return Punch;
        yield return Ball;
        yield return Fall;
        yield return Ball_Hit;
        yield return Long_Hit;
        yield return Noo;
        yield return Aii;
        yield return Oii;
        yield return Ouch;
        yield return Marker;
        yield return Duster;
        yield return Stapler;
        yield return Book;
        yield return Mouse;
        foreach (var s in coinSource) yield return s;
    }

    /// <summary>
    /// Starts no music: it copies the sound switch into Enabled on the sources, and has to run
    /// after each change of isSoundEnabled.
    /// </summary>
    public void SetGameMusicOnStart()
    {
        foreach (var s in Sources())
            if (s is not null) s.Enabled = isSoundEnabled;
    }

    public static bool IsSoundOn() => Instance!.isSoundEnabled;

    public static bool IsVibrateOn() => Instance!.isVibrateEnabled;

    public void SetMusicOnOff()
    {
        var was = isSoundEnabled;
        isSoundEnabled = !was;
        // Stores the old state because the key is inverted: going from on to off writes 1, which
        // OnEnabled reads back as off.
        Prefs.SetInt(SoundKey, was ? 1 : 0);
        SetGameMusicOnStart();
    }

    public void SetVibrateOnOff()
    {
        var was = isVibrateEnabled;
        isVibrateEnabled = !was;
        Prefs.SetInt(VibrateKey, was ? 1 : 0);
    }

    public void OnButtonClick() => Cue(btnClick);

    public void OnUnlockClick() => Cue(upgradeBtSource);

    /// <summary>
    /// The pulse depends on the sound: with sound off, or the source unset or disabled, this
    /// returns before LowVibrate even when haptics are on.
    /// </summary>
    void Cue(SoundSource? source)
    {
        if (!isSoundEnabled || !IsSet(source) || !source!.Enabled) return;
        source.Play();
        if (isVibrateEnabled) LowVibrate();
    }

    public void PlayMusic()
    {
        if (isSoundEnabled && IsSet(audioSourceSfx) && audioSourceSfx!.Enabled) audioSourceSfx.Play();
    }

    public void StopMusic()
    {
        if (isSoundEnabled && IsSet(audioSourceSfx)) audioSourceSfx!.Stop();
    }

    public void PlayTrivialSounds(SoundSource? audioSource)
    {
        if (isSoundEnabled && IsSet(audioSource)) audioSource!.Play();
    }

    /// <summary>
    /// Only Custom uses the value, as milliseconds. The switch is tested first, so an unknown type
    /// throws only while haptics are on.
    /// </summary>
    public void MakeVibrate(VibrationType vibe, long value)
    {
        if (!isVibrateEnabled) return;
        switch (vibe)
        {
            case VibrationType.Light: LightVibrate(); break;
            case VibrationType.Low: LowVibrate(); break;
            case VibrationType.Medium: MediumVibrate(); break;
            case VibrationType.Custom: CustomizedVibrate(value); break;
            default: throw new ArgumentOutOfRangeException(nameof(vibe), vibe, "not a vibration type");
        }
    }

    /// <summary>
    /// The four methods from here on do not test isVibrateEnabled, so direct callers test it first,
    /// as Cue does. Names shift on the way: LowVibrate calls the controller's LightVibrate.
    /// </summary>
    public void LightVibrate() => VibrationController.instance!.VeryLightVibrate();

    public void LowVibrate() => VibrationController.instance!.LightVibrate();

    public void MediumVibrate() => VibrationController.instance!.MediumVibrate();

    public void CustomizedVibrate(long millisecond) => VibrationController.instance!.CustomVibrate(millisecond);
}
