using System;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Space;

/// <summary>
/// Watches the screen's shape (a window dragged to another size, a device turned) and the interface size, and has
/// the scene laid out for the new one at the start of the first frame that has it. What goes where is the
/// builder's (relayout).
/// </summary>
public sealed class ShapeLayout : Component, IScreenResizeHandler
{
    /// <summary>The shape the scene is laid out for now: tall, or wide.</summary>
    public bool laidTall;
    /// <summary>The interface size the scene is laid out for now (1 is 100 %).</summary>
    public float laidScale = 1f;
    /// <summary>Lays the scene out for a tall (true) or a wide screen, at an interface size.</summary>
    [NonSerialized] public Action<bool, float>? relayout;

    protected override void OnEnabled() => SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.WatchResize(this);

    protected override void OnDisabled() => SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.UnwatchResize(this);

    // At the start of the frame, so the frame's taps and drawing already find the new layout.
    public void OnScreenResized() => Check();

    protected override void OnFrame() => Check();

    void Check()
    {
        var tall = ScreenShape.IsTall;
        var scale = Comfort.Scale;
        if (tall == laidTall && scale == laidScale) return;
        laidTall = tall;
        laidScale = scale;
        relayout?.Invoke(tall, scale);
    }
}
