
namespace Chalkstorm.Game.Classroom.Synthesis;

/// <summary>Gives every source of the audio manager its synthesised clip.</summary>
internal static class Sounds
{
    static IReadOnlyDictionary<string, AudioClip>? clips;

    /// <summary>The clips are made once per run: they are shared by every scene load.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => clips ??= SoundBank.CreateAll()
        .ToDictionary(kv => kv.Key, kv => AudioClip.FromFloats(kv.Key, kv.Value.Samples, kv.Value.SampleRate));

    public static AudioManager Build()
    {
        var o = new SceneObject("AudioManager");
        var am = o.AddComponent<AudioManager>();
        foreach (var f in typeof(AudioManager).GetFields())
        {
            if (f.FieldType != typeof(SoundSource)) continue;
            f.SetValue(am, Source(o.Transform, f.Name, f.Name == nameof(AudioManager.audioSourceSfx)));
        }
        am.coinSource = [Source(o.Transform, "coin0"), Source(o.Transform, "coin1"), Source(o.Transform, "coin2")];
        new SceneObject("VibrationController").AddComponent<VibrationController>();
        return am;
    }

    static SoundSource Source(Transform parent, string name, bool music = false)
    {
        var s = new SceneObject(name, parent).AddComponent<SoundSource>();
        if (Clips.TryGetValue(name, out var clip)) s.Clip = clip;
        s.Loop = music;
        s.Volume = music ? 0.35f : 0.9f;
        return s;
    }
}
