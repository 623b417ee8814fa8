using System;
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>The root of a screen interface: lays out its rectangles over the whole window.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenSpaceOverlay;
    /// <summary>Distance in front of <see cref="WorldCamera"/> of a camera-space canvas.</summary>
    public float PlaneDistance = 100f;
    /// <summary>The camera of a camera-space canvas (any component on the camera object).</summary>
    public Component? WorldCamera;
    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortOrder;

    /// <summary>With a reference size the interface scales to the window; without, one unit is one pixel.</summary>
    public Vector2? ReferenceResolution = new Vector2(1080, 1920);
    /// <summary>0 follows the width, 1 the height, between blends the two (in log space).</summary>
    public float MatchWidthOrHeight = 0.5f;

    internal int order;

    /// <summary>Units to pixels for the current screen size.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    public float ScaleFor(float width, float height)
    {
        if (ReferenceResolution is not { } r || r.X <= 0 || r.Y <= 0) return 1f;
        var lw = MathF.Log2(width / r.X);
        var lh = MathF.Log2(height / r.Y);
        return MathF.Pow(2, lw + (lh - lw) * MathX.Clamp01(MatchWidthOrHeight));
    }

    public ScreenRect Rect => GetComponent<ScreenRect>() ?? SceneObject.AddComponent<ScreenRect>();

    protected internal override void OnEnabled() => InterfaceSystem.Of(SceneObject.Runtime!).Register(this);

    protected internal override void OnDisabled() => SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.Unregister(this);
}
