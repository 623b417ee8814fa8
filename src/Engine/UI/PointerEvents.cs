using System.Numerics;

namespace Engine;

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

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>A press and release on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>The pointer moved past the drag threshold after a press on this element.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
