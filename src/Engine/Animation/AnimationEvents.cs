using Engine.Scene;

namespace Engine.Animation;

/// <summary>Calls the methods named by clip events on the components of the animated object.</summary>
internal static class AnimationEvents
{
    // Frame times add up with rounding error: an event at the clip's end must fire in the frame that reaches it.
    const float Slack = 1e-5f;

    /// <summary>Fires the events in (before, now]; an event at 0 fires on the first advance.</summary>
    public static void FireBetween(SceneObject o, AnimationClip clip, float before, float now)
    {
        if (o.Runtime is not { } runtime) return;
        foreach (var e in clip.Events)
            if (e.Time > before + Slack && e.Time <= now + Slack || before == 0 && e.Time == 0 && now > 0) runtime.Dispatcher.Event(o, e.Function);
    }
}
