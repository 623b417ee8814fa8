using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>What the interface knows about one pointer (the mouse or a finger) when it sends an event.</summary>
public sealed class PointerEventData
{
    /// <summary><see cref="InterfaceSystem.MousePointerId"/> for the mouse, else the finger id.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The element under the pointer (the top graphic hit).</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>The element that took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The element that takes the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool IsDragging { get; internal set; }
    public bool IsPressed { get; internal set; }
    internal bool EligibleForClick;
    internal SceneObject? ClickTarget;
}
