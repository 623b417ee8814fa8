namespace Engine.Animation;

/// <summary>Advances playing clips and animators after the per-frame work, on scaled time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<ClipAnimation> playing = new();
    readonly List<Animator> animators = new();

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
