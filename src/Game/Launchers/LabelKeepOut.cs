
namespace Chalkstorm.Game.Launchers;

/// <summary>An interface element that floating "+N" labels keep clear of while it shows (the goal panel).</summary>
public sealed class LabelKeepOut : Component
{
    // Only the shown ones: a label asks every frame of its life.
    [ThreadStatic] static List<LabelKeepOut>? active;

    internal static List<LabelKeepOut> Active => active ??= new();

    /// <summary>Where the element shows, in screen pixels.</summary>
    public RectF ScreenBounds => GetComponent<ScreenRect>()?.ScreenBounds ?? default;

    protected override void OnEnabled()
    {
        var list = active ??= new();
        list.RemoveAll(static k => !IsSet(k));
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisabled() => active?.Remove(this);

    protected override void OnDestroyed() => active?.Remove(this);
}
