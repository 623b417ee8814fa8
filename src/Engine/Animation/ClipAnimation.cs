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

    public bool IsPlaying => playing;
    public float Time => time;
    public float ClipLength => Clip?.Length ?? 0f;

    public void Play()
    {
        if (Clip == null) return;
        time = 0;
        playing = true;
        AnimationSystem.Of(SceneObject.Runtime!).Track(this);
        Clip.Apply(SceneObject, 0);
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
        AnimationEvents.FireBetween(SceneObject, Clip, before, time);
        if (!playing) return false;
        if (time >= len - 1e-5f)
        {
            if (Clip.Loop)
            {
                time %= len;
            }
            else
            {
                Clip.Apply(SceneObject, len);
                playing = false;
                return false;
            }
        }
        Clip.Apply(SceneObject, time);
        return true;
    }
}

/// <summary>Calls the methods named by clip events on the components of the animated object.</summary>
internal static class AnimationEvents
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    // Frame times add up with rounding error: an event at the clip's end must fire in the frame that reaches it.
    const float Slack = 1e-5f;

    /// <summary>Fires the events in (before, now]; an event at 0 fires on the first advance.</summary>
    public static void FireBetween(SceneObject o, AnimationClip clip, float before, float now)
    {
        foreach (var e in clip.Events)
            if (e.Time > before + Slack && e.Time <= now + Slack || before == 0 && e.Time == 0 && now > 0) Fire(o, e.Function);
    }

    public static void Fire(SceneObject o, string function)
    {
        foreach (var c in o.Components.ToArray())
        {
            var m = Methods.GetOrAdd((c.GetType(), function), static k =>
                k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m != null) Runtime.Guard(c, function, () => m.Invoke(c, null));
        }
    }
}

/// <summary>Advances playing clips and animators after the per-frame work, on scaled time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<ClipAnimation> playing = new();
    readonly List<Animator> animators = new();

    public static AnimationSystem Of(Runtime rt) => rt.GetSystem<AnimationSystem>() ?? rt.AddSystem(new AnimationSystem());

    internal void Track(ClipAnimation a)
    {
        if (!playing.Contains(a)) playing.Add(a);
    }

    internal void Track(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    protected internal override void AfterComponents()
    {
        var dt = Runtime.Time.Delta;
        Tracked.AdvanceAll(playing, "animation", a => a.Advance(dt));
        Tracked.AdvanceAll(animators, "animator", a => a.Advance(dt));
    }
}

/// <summary>Lists of components advanced each frame and dropped once they report nothing left to do.</summary>
internal static class Tracked
{
    public static void AdvanceAll<T>(List<T> list, string what, Func<T, bool> advance) where T : Component
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var item = list[i];
            var keep = false;
            Runtime.Guard(item, what, () => keep = advance(item));
            if (!keep && i < list.Count && list[i] == item) list.RemoveAt(i);
        }
    }
}
