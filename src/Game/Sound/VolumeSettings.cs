using System;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Settings;
using Engine.Sound;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Sound;

/// <summary>
/// The stored music and effects volumes, in percent, applied as the sound service's group gains. The sound switch
/// still wins: it disables the sources, whatever their volume.
/// </summary>
public class VolumeSettings : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static VolumeSettings? Instance => GameRun.Current(nameof(VolumeSettings)).Volume;

    public const int Step = 10;

    public int musicVolume = StoredKeys.MusicVolumeDefault;
    public int effectsVolume = StoredKeys.EffectsVolumeDefault;

    protected override void OnCreate() => Singleton.FirstStays(ref GameRun.Of(Runtime).Volume, this);

    protected override void OnEnabled()
    {
        musicVolume = Read(StoredKeys.MusicVolume, StoredKeys.MusicVolumeDefault);
        effectsVolume = Read(StoredKeys.EffectsVolume, StoredKeys.EffectsVolumeDefault);
        Apply();
    }

    public int Volume(SoundGroup group) => group == SoundGroup.Music ? musicVolume : effectsVolume;

    /// <summary>Moves a group's volume by the given percent, within 0 to 100, and stores it.</summary>
    public void Change(SoundGroup group, int by)
    {
        var v = Math.Clamp(Volume(group) + by, 0, 100);
        if (group == SoundGroup.Music) musicVolume = v;
        else effectsVolume = v;
        Prefs.SetInt(group == SoundGroup.Music ? StoredKeys.MusicVolume : StoredKeys.EffectsVolume, v);
        Apply();
    }

    /// <summary>"MUSIC 70%", as the settings screen shows it.</summary>
    public static string Text(SoundGroup group, int percent) => Texts.Format(group == SoundGroup.Music ? "settings.music" : "settings.effects", percent);

    void Apply()
    {
        Audio.SetGroupGain(SoundGroup.Music, musicVolume / 100f);
        Audio.SetGroupGain(SoundGroup.Effects, effectsVolume / 100f);
    }

    // A hand-edited store can hold anything; the volume stays a percentage.
    static int Read(string key, int fallback) => Math.Clamp(Prefs.GetInt(key, fallback), 0, 100);
}
