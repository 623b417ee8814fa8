/*
 * Turns pointer drags into callbacks, with the direction limited to the axes chosen by
 * typeControls. The dispatcher's handlers pass the pointer position to BeginDrag, Drag and
 * EndDrag, which can also be called directly. BeginDrag must come first, since it sets the
 * reference point Drag measures from.
 */
using System;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.Game.Controls;

/// <summary>
/// Turns drags on its screen element into start, end and direction callbacks. The interface dispatcher
/// decides when a press becomes a drag and calls the three handlers below.
/// </summary>
public class DragController : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public TypeOfControls typeControls = TypeOfControls.OnlyHorizontal;
    /// <summary>
    /// Trails behind the pointer instead of holding its previous position, which smooths the
    /// direction.
    /// </summary>
    Vector2 lastPosition;
    public EventsNew.Vector3 dragStart = new();
    public EventsNew.Vector3 dragEnd = new();
    public EventsNew.Vector3 mainDrag = new();
    Vector3 directionMain;

    public Vector3 DirectionMain => directionMain;

    public void BeginDrag(Vector2 p)
    {
        lastPosition = p;
        dragStart.Invoke(new Vector3(p.X, p.Y, 0));
    }

    public void Drag(Vector2 p)
    {
        var d = new Vector3(p.X - lastPosition.X, p.Y - lastPosition.Y, 0);
        // Tiny movements give zero, avoiding a division by zero. From (100, 100) to (130, 140) the
        // result is (0.6, 0.8), and OnlyHorizontal keeps (0.6, 0, 0) without renormalising.
        var n = d.Length() > 0.00001f ? d / d.Length() : Vector3.Zero;
        directionMain = typeControls switch
        {
            TypeOfControls.OnlyHorizontal => new Vector3(n.X, 0, 0),
            TypeOfControls.OnlyVertical => new Vector3(0, n.Y, 0),
            TypeOfControls.UniDirectional => new Vector3(n.X, 0, n.Y),
            _ => throw new ArgumentOutOfRangeException(nameof(typeControls), typeControls, "not a control type"),
        };
        // The reference closes part of the gap per call: a 0.05 s frame moves it 20%. The clamp
        // stops a long frame from overshooting the pointer.
        var t = Math.Clamp(4f * Clock.Delta, 0f, 1f);
        lastPosition += (p - lastPosition) * t;
        mainDrag.Invoke(directionMain);
    }

    public void EndDrag(Vector2 p) => dragEnd.Invoke(new Vector3(p.X, p.Y, 0));

    public void OnBeginDrag(PointerEventData e) => BeginDrag(e.Position);

    public void OnDrag(PointerEventData e) => Drag(e.Position);

    public void OnEndDrag(PointerEventData e) => EndDrag(e.Position);

    public void SetMovingStatus(bool status)
    {
        // Passing true changes nothing; false clears the direction only during play.
        if (UiManager.IsPlaying && !status) directionMain = Vector3.Zero;
    }

    protected override void OnEnabled() { }
}
