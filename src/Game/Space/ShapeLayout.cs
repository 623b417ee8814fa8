using System;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Space;

/// <summary>
/// Watches the screen's shape (a window dragged to another size, a device turned) and has the scene laid out for the
/// new one at the start of the first frame that has it. What goes where is the builder's (relayout).
/// </summary>
public sealed class ShapeLayout : Component, IScreenResizeHandler
{
    /// <summary>The shape the scene is laid out for now: tall, or wide.</summary>
    public bool laidTall;
    /// <summary>Lays the scene out for a tall (true) or a wide screen.</summary>
    [NonSerialized] public Action<bool>? relayout;

    protected override void OnEnabled() => SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.WatchResize(this);

    protected override void OnDisabled() => SceneObject.Runtime?.GetSystem<InterfaceSystem>()?.UnwatchResize(this);

    // At the start of the frame, so the frame's taps and drawing already find the new layout.
    public void OnScreenResized() => Check();

    protected override void OnFrame() => Check();

    void Check()
    {
        var tall = ScreenShape.IsTall;
        if (tall == laidTall) return;
        laidTall = tall;
        relayout?.Invoke(tall);
    }
}
