namespace Engine.Sound;

/// <summary>Keeps looping sources going.</summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<SoundSource> loops = new();

    public static AudioSystem Of(Runtime rt) => rt.System<AudioSystem>();

    internal void Track(SoundSource s)
    {
        if (!loops.Contains(s)) loops.Add(s);
    }

    protected internal override void EndFrame()
    {
        for (var i = loops.Count - 1; i >= 0; i--)
        {
            var s = loops[i];
            if (!s.IsPlaying || s.IsDestroyed) loops.RemoveAt(i);
            else s.KeepLooping();
        }
    }

    protected internal override void SceneUnloading() => loops.Clear();
}
