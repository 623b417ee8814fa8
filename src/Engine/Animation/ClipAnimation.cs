using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Plays one clip on its object: play, stop, is playing, clip length.</summary>
public class ClipAnimation : Component
{
    public AnimationClip? Clip;
    public bool PlayOnEnable;
    [NonSerialized] float time;
    [NonSerialized] bool playing;

    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> EventMethods = new();

    public bool IsPlaying => playing;
    public float Time => time;
    public float ClipLength => Clip?.Length ?? 0f;

    public void Play()
    {
        if (Clip == null) return;
        time = 0;
        playing = true;
        AnimationSystem.Of(SceneObject.Runtime!).Track(this);
        Clip.Sample?.Invoke(SceneObject, 0);
    }

    public void Stop() => playing = false;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => playing = false;

    /// <summary>Advances the clip; false once it has stopped.</summary>
    internal bool Advance(float dt)
    {
        if (!playing || Clip == null || !IsActiveAndEnabled) return playing = false;
        var len = Math.Max(Clip.Length, 1e-4f);
        var before = time;
        time += dt;
        foreach (var e in Clip.Events)
            if (e.Time > before && e.Time <= time || before == 0 && e.Time == 0 && dt > 0) Fire(e.Function);
        if (!playing) return false;
        if (time >= len)
        {
            if (Clip.Loop)
            {
                time %= len;
            }
            else
            {
                Clip.Sample?.Invoke(SceneObject, 1);
                playing = false;
                return false;
            }
        }
        Clip.Sample?.Invoke(SceneObject, time / len);
        return true;
    }

    void Fire(string function)
    {
        foreach (var c in SceneObject.Components.ToArray())
        {
            var m = EventMethods.GetOrAdd((c.GetType(), function), static k =>
                k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m != null) Runtime.Guard(c, function, () => m.Invoke(c, null));
        }
    }
}

/// <summary>Advances playing clips after the per-frame work, on scaled time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<ClipAnimation> playing = new();

    public static AnimationSystem Of(Runtime rt) => rt.GetSystem<AnimationSystem>() ?? rt.AddSystem(new AnimationSystem());

    internal void Track(ClipAnimation a)
    {
        if (!playing.Contains(a)) playing.Add(a);
    }

    protected internal override void AfterComponents()
    {
        var dt = Runtime.Time.Delta;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var a = playing[i];
            bool keep;
            try
            {
                keep = a.Advance(dt);
            }
            catch (Exception e)
            {
                Diag.Exception(e, $"animation on '{a.Name}'");
                keep = false;
            }
            if (!keep && i < playing.Count && playing[i] == a) playing.RemoveAt(i);
        }
    }
}
