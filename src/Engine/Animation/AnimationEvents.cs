using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Calls the methods named by clip events on the components of the animated object.</summary>
internal static class AnimationEvents
{
    // One call per component type and method name, made once: firing an event makes no closure.
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Calls = new();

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
        // The components as they were when the event fired (a call may add or remove some); the copies are reused.
        var pool = snapshots ??= new();
        var list = pool.Count > 0 ? pool.Pop() : new List<Component>();
        var all = o.Components;
        for (var i = 0; i < all.Count; i++) list.Add(all[i]);
        try
        {
            foreach (var c in list)
            {
                var call = Calls.GetOrAdd((c.GetType(), function), static k => ComponentMethods.FindVoid(k.Item1, k.Item2) is { } m ? comp => m.Invoke(comp, null) : null);
                if (call != null) Runtime.Guard(c, function, call);
            }
        }
        finally
        {
            list.Clear();
            pool.Push(list);
        }
    }

    [ThreadStatic] static Stack<List<Component>>? snapshots;
}
