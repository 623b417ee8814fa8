using System;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Places an interface element one way on wide screens and another on tall ones, again whenever the screen changes
/// shape. A large interface size leaves fewer interface units across the screen: below <see cref="crowdedBelow"/>
/// units a shape's crowded placement, when it has one, is taken instead.
/// </summary>
public sealed class OrientedPlacement : Component, IScreenResizeHandler
{
    public Placement wide;
    public Placement tall;
    public Placement? wideCrowded, tallCrowded;
    /// <summary>The canvas width, in interface units, under which the crowded placements apply.</summary>
    public float wideCrowdedBelow, tallCrowdedBelow;
    [NonSerialized] (bool Tall, bool Crowded)? placed;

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

    /// <summary>Gives a shape a placement for when the canvas is narrower than <paramref name="below"/> units.</summary>
    public OrientedPlacement Crowded(bool forTall, Placement placement, float below)
    {
        if (forTall) (tallCrowded, tallCrowdedBelow) = (placement, below);
        else (wideCrowded, wideCrowdedBelow) = (placement, below);
        placed = null;
        Apply();
        return this;
    }

    void Apply()
    {
        var isTall = ScreenShape.IsTall;
        var crowdedOne = isTall ? tallCrowded : wideCrowded;
        var crowded = crowdedOne is not null && UnitsAcross() < (isTall ? tallCrowdedBelow : wideCrowdedBelow);
        if (placed == (isTall, crowded) || GetComponent<ScreenRect>() is not { } rect) return;
        var p = crowded ? crowdedOne!.Value : isTall ? tall : wide;
        rect.Place(p.Anchor, p.Size, p.Offset, p.Pivot);
        placed = (isTall, crowded);
    }

    float UnitsAcross() => SceneObject.GetComponentInParent<Canvas>() is { } c && c.ScaleFactor > 0 ? Screen.Width / c.ScaleFactor : Screen.Width;
}
