using System;
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Scales the interface to its tall or wide design size so that the whole design fits on the screen (it follows
/// whichever of width and height leaves the smaller scale), then grows it by the player's interface size
/// (<see cref="Comfort.Scale"/>). A canvas whose content must stay whole on the screen (a card) names that size for
/// each shape, and grows only as far as it still fits, never below the design's own size.
/// </summary>
public sealed class AdaptiveScaler : Component, IScreenResizeHandler
{
    public static readonly Vector2 WideSize = new(1280, 720);
    public static readonly Vector2 TallSize = new(720, 1280);

    /// <summary>What must fit on a wide screen and on a tall one, in interface units at 100 %; none grows freely.</summary>
    public Vector2? fitWide, fitTall;

    [NonSerialized] Canvas? canvas;

    /// <summary>The interface size this canvas is drawn at now, as a factor of the design size (1 at 100 %).</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnEnabled()
    {
        Apply();
        SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.WatchResize(this);
    }

    protected override void OnDisabled() => SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.UnwatchResize(this);

    // Before the interface is laid out for the new size.
    public void OnScreenResized() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas is null) return;
        var tall = ScreenShape.IsTall;
        var size = tall ? TallSize : WideSize;
        Scale = Grown(Screen.Width, Screen.Height, size, Comfort.Scale, tall ? fitTall : fitWide);
        var reference = size / Scale;
        if (canvas.ReferenceResolution != reference) canvas.ReferenceResolution = reference;
        canvas.MatchWidthOrHeight = Screen.Width / size.X <= Screen.Height / size.Y ? 0f : 1f;
    }

    /// <summary>
    /// The factor a canvas grows by: the chosen one, cut to what keeps <paramref name="fit"/> on a screen of this size
    /// (the design fills the screen at 1), and never under 1.
    /// </summary>
    public static float Grown(float width, float height, Vector2 design, float chosen, Vector2? fit)
    {
        if (fit is not { } f || width <= 0 || height <= 0 || f.X <= 0 || f.Y <= 0) return chosen;
        var basis = MathF.Min(width / design.X, height / design.Y);
        var room = MathF.Min(width / (f.X * basis), height / (f.Y * basis));
        return MathF.Max(1f, MathF.Min(chosen, room));
    }

    /// <summary>Screen pixels per interface unit of a canvas of this design grown by <paramref name="grown"/>, as the scaler sets it.</summary>
    public static float PixelsPerUnit(float width, float height, Vector2 design, float grown) => MathF.Min(width / design.X, height / design.Y) * grown;
}
