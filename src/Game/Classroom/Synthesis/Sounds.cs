using System;
using System.Collections.Generic;
using System.Linq;
using Chalkstorm.Game.Sound;
using Engine.Scene;
using Engine.Sound;

namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Gives every source of the audio manager its synthesised clip.</summary>
internal static class Sounds
{
    // Made once per process and never changed: every scene load and every run shares them.
    static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> clips = new(() => SoundBank.CreateAll()
        .ToDictionary(kv => kv.Key, kv => AudioClip.FromFloats(kv.Key, kv.Value.Samples, kv.Value.SampleRate)));

    public static IReadOnlyDictionary<string, AudioClip> Clips => clips.Value;

    // A voice asked for again this soon, while it still sounds, keeps its line: a burst of hits would stammer it.
    public const float VoiceReplaySeconds = 0.25f;

    public static AudioManager Build()
    {
        var o = new SceneObject("AudioManager");
        var am = o.AddComponent<AudioManager>();
        foreach (var f in typeof(AudioManager).GetFields())
        {
            if (f.FieldType != typeof(SoundSource)) continue;
            f.SetValue(am, Source(o.Transform, f.Name, f.Name == nameof(AudioManager.audioSourceSfx)));
        }
        o.AddComponent<VolumeSettings>();
        am.coinSource = [Source(o.Transform, "coin0"), Source(o.Transform, "coin1"), Source(o.Transform, "coin2")];
        new SceneObject("VibrationController").AddComponent<VibrationController>();
        return am;
    }

    static SoundSource Source(Transform parent, string name, bool music = false)
    {
        var s = new SceneObject(name, parent).AddComponent<SoundSource>();
        if (Clips.TryGetValue(name, out var clip)) s.Clip = clip;
        s.Loop = music;
        s.Group = music ? SoundGroup.Music : SoundGroup.Effects;
        // Levels live in the clips and the group gains; the source plays its clip as it is.
        s.Volume = 1f;
        if (SoundBank.IsVoice(name)) s.MinReplaySeconds = VoiceReplaySeconds;
        return s;
    }
}
