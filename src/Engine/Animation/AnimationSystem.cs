using System;
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>Advances playing clips and animators after the per-frame work, on scaled time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<ClipAnimation> playing = new();
    readonly List<Animator> animators = new();
    readonly Tracked<ClipAnimation> clips = new("animation", static (a, dt) => a.Advance(dt));
    readonly Tracked<Animator> states = new("animator", static (a, dt) => a.Advance(dt));

    public static AnimationSystem Of(Runtime rt) => rt.System<AnimationSystem>();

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
        clips.AdvanceAll(playing, dt);
        states.AdvanceAll(animators, dt);
    }
}

/// <summary>
/// Advances a list of components each frame and drops those that report nothing left to do. The call is made once
/// and reads the frame's step from a field, so a frame makes no closures.
/// </summary>
internal sealed class Tracked<T> where T : Component
{
    readonly string what;
    readonly Action<Component> call;
    float dt;
    bool keep;

    public Tracked(string what, Func<T, float, bool> advance)
    {
        this.what = what;
        call = c => keep = advance((T)c, dt);
    }

    public void AdvanceAll(List<T> list, float step)
    {
        dt = step;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var item = list[i];
            keep = false;
            Runtime.Guard(item, what, call);
            if (!keep && i < list.Count && list[i] == item) list.RemoveAt(i);
        }
    }
}
