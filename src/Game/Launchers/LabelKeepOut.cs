using System.Collections.Generic;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Launchers;

/// <summary>An interface element that floating "+N" labels keep clear of while it shows (the goal panel).</summary>
public sealed class LabelKeepOut : Component
{
    // Only the shown ones are in the run's list: a label asks every frame of its life.
    List<LabelKeepOut> Active => GameRun.Of(Runtime).KeepOuts;

    /// <summary>Where the element shows, in screen pixels.</summary>
    public RectF ScreenBounds => GetComponent<ScreenRect>()?.ScreenBounds ?? default;

    protected override void OnEnabled()
    {
        var list = Active;
        list.RemoveAll(static k => !IsSet(k));
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisabled() => Active.Remove(this);

    protected override void OnDestroyed() => Active.Remove(this);
}
