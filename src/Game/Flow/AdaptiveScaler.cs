using System;
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Scales the interface to its tall or wide design size so that the whole design fits on the screen:
/// it follows whichever of width and height leaves the smaller scale.
/// </summary>
public sealed class AdaptiveScaler : Component, IScreenResizeHandler
{
    public static readonly Vector2 WideSize = new(1280, 720);
    public static readonly Vector2 TallSize = new(720, 1280);

    [NonSerialized] Canvas? canvas;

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
        var size = ScreenShape.IsTall ? TallSize : WideSize;
        canvas.ReferenceResolution = size;
        canvas.MatchWidthOrHeight = Screen.Width / size.X <= Screen.Height / size.Y ? 0f : 1f;
    }
}
