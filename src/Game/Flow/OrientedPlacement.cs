using System;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>Places an interface element one way on wide screens and another on tall ones, again whenever the screen changes shape.</summary>
public sealed class OrientedPlacement : Component, IScreenResizeHandler
{
    public Placement wide;
    public Placement tall;
    [NonSerialized] bool? placedTall;

    public static OrientedPlacement On(SceneObject o, Placement wide, Placement tall)
    {
        var p = o.AddComponent<OrientedPlacement>();
        p.wide = wide;
        p.tall = tall;
        p.Apply();
        return p;
    }

    protected override void OnEnabled()
    {
        Apply();
        SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.WatchResize(this);
    }

    protected override void OnDisabled() => SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.UnwatchResize(this);

    // Before the interface is laid out for the new size, so the element never shows a frame in its old place.
    public void OnScreenResized() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        var isTall = ScreenShape.IsTall;
        if (placedTall == isTall || GetComponent<ScreenRect>() is not { } rect) return;
        var p = isTall ? tall : wide;
        rect.Place(p.Anchor, p.Size, p.Offset, p.Pivot);
        placedTall = isTall;
    }
}
