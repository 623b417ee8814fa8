using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine.Controls;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Lays out the canvases, finds the element under each pointer and sends it the pointer events
/// (enter, exit, down, up, click, drag begin, move and end). A primary press that hits no element
/// goes on to the 3D scene through <see cref="Runtime.ScreenPicker"/>.
/// </summary>
public sealed class InterfaceSystem : EngineSystem
{
    public const int MousePointerId = -1;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<Graphic> graphics = new();
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<int> gone = new();
    readonly List<SceneObject> oldChain = new();
    readonly List<SceneObject> newChain = new();
    readonly List<Component> resizeWatchers = new();
    SceneObject? selected;
    Vector2? pendingScenePress;
    int nextOrder;
    Vector2 laidOutSize;

    public override int Order => EngineSystems.InterfaceOrder;

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public static InterfaceSystem Of(Runtime rt) => rt.System<InterfaceSystem>();

    Vector2 ScreenSize => new(Runtime.State.ScreenWidth, Runtime.State.ScreenHeight);

    /// <summary>The interface of the current run.</summary>
    public static InterfaceSystem Current => Of(Runtime.RunningFor(nameof(InterfaceSystem)));


    /// <summary>The element last pressed (set to nothing by a press outside every element).</summary>
    public SceneObject? Selected => SceneObject.IsSet(selected) ? selected : null;

    public void SetSelected(SceneObject? o) => selected = o;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.order = nextOrder++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Has the component told of every change of the screen's size (see <see cref="IScreenResizeHandler"/>) until <see cref="UnwatchResize"/>.</summary>
    public void WatchResize<T>(T c) where T : Component, IScreenResizeHandler
    {
        if (!resizeWatchers.Contains(c)) resizeWatchers.Add(c);
    }

    public void UnwatchResize(Component c) => resizeWatchers.Remove(c);

    void TellResized()
    {
        resizeWatchers.RemoveAll(static c => c.IsDestroyed);
        foreach (var c in resizeWatchers.ToArray())
            if (c.IsActiveAndEnabled) Runtime.Guard(c, nameof(IScreenResizeHandler.OnScreenResized), static w => ((IScreenResizeHandler)w).OnScreenResized());
    }

    /// <summary>Root canvases in drawing order: camera-space ones first, then overlays, each by sort order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            sorted.Clear();
            foreach (var c in canvases)
                if (c.IsActiveAndEnabled && IsRoot(c)) sorted.Add(c);
            sorted.Sort(static (a, b) =>
            {
                var m = a.Mode == b.Mode ? 0 : a.Mode == CanvasMode.ScreenSpaceCamera ? -1 : 1;
                if (m != 0) return m;
                var s = a.SortOrder.CompareTo(b.SortOrder);
                return s != 0 ? s : a.order.CompareTo(b.order);
            });
            return sorted;
        }
    }

    static bool IsRoot(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
        return true;
    }

    /// <summary>Places every rectangle for the current screen size.</summary>
    public void LayOut()
    {
        var list = Canvases;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var root = c.Rect;
            root.LayOutRoot(ScreenSize, c.ScaleFactor);
            LayOutChildren(c.Transform, root.LocalRect);
        }
    }

    static void LayOutChildren(Transform parent, RectF parentRect)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var r = child.SceneObject.GetComponent<ScreenRect>();
            if (r != null)
            {
                r.LayOut(parentRect);
                LayOutChildren(child, r.LocalRect);
            }
            else
            {
                LayOutChildren(child, parentRect);
            }
        }
    }

    /// <summary>Visible graphics of a canvas in drawing order (parents before children, earlier siblings first).</summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> into) => Collect(canvas.SceneObject, into);

    static void Collect(SceneObject o, List<Graphic> into)
    {
        if (!o.ActiveInHierarchy) return;
        // Indexed: the list's enumerator through its interface would be garbage on every frame's pointer test.
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) into.Add(g);
        for (var i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }

    /// <summary>The top element whose graphic takes the pointer at this screen point, or nothing.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var list = Canvases;
        for (var ci = list.Count - 1; ci >= 0; ci--)
        {
            graphics.Clear();
            CollectGraphics(list[ci], graphics);
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (g.RaycastTarget && g.Rect.Contains(screenPoint)) return g.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// True when the pointer (the mouse, or a finger id) is over an element. Without touches, finger 0
    /// is the mouse, as the touch simulator reports it.
    /// </summary>
    public bool IsPointerOverElement(int pointerId = MousePointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var e))
        {
            if (pointerId != 0 || InputSystem.Of(Runtime).TouchSupported || !pointers.TryGetValue(MousePointerId, out e)) return false;
        }
        return SceneObject.IsSet(e.Hovered) && e.Hovered!.ActiveInHierarchy;
    }

    /// <summary>The state of a pointer this frame (null when it is not known).</summary>
    public PointerEventData? Pointer(int pointerId) => pointers.GetValueOrDefault(pointerId);

    protected internal override void BeforeFrame()
    {
        // A new screen size reaches the elements that place themselves by it before they are laid out for it.
        var size = ScreenSize;
        if (size != laidOutSize)
        {
            var first = laidOutSize == default;
            laidOutSize = size;
            if (!first) TellResized();
        }
        LayOut();
        var input = InputSystem.Of(Runtime);
        gone.Clear();
        foreach (var id in pointers.Keys) gone.Add(id);
        if (!input.TouchSupported)
        {
            var m = input.MousePosition;
            Process(MousePointerId, new Vector2(m.X, m.Y), input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), true);
        }
        var touches = input.CurrentTouches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(t.FingerId, t.Position, t.Phase == TouchPhase.Began, ended, input.TouchSupported && i == 0);
        }
        foreach (var id in gone)
        {
            var e = pointers[id];
            ChangeHover(e, null);
            pointers.Remove(id);
        }
    }

    void Process(int id, Vector2 pos, bool down, bool up, bool primary)
    {
        gone.Remove(id);
        if (!pointers.TryGetValue(id, out var e))
        {
            e = new PointerEventData { PointerId = id, Position = pos };
            pointers[id] = e;
        }
        e.Delta = pos - e.Position;
        e.Position = pos;
        var hit = Raycast(pos);
        ChangeHover(e, hit);

        if (down)
        {
            var downTarget = HandlerOf<IPointerDownHandler>(hit);
            var clickTarget = HandlerOf<IPointerClickHandler>(hit);
            e.IsPressed = true;
            e.IsDragging = false;
            e.EligibleForClick = true;
            e.PressPosition = pos;
            e.PointerPress = downTarget ?? clickTarget;
            e.ClickTarget = clickTarget;
            e.PointerDrag = DragHandlerOf(hit);
            selected = hit == null ? null : e.PointerPress ?? e.PointerDrag ?? hit;
            if (downTarget != null) Send<IPointerDownHandler>(downTarget, "OnPointerDown", e, static (h, ev) => h.OnPointerDown(ev));
            if (primary && hit == null) pendingScenePress = pos;
        }

        if (e.IsPressed && SceneObject.IsSet(e.PointerDrag))
        {
            if (!e.IsDragging)
            {
                if (Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
                {
                    e.IsDragging = true;
                    if (e.PointerPress != e.PointerDrag)
                    {
                        if (e.PointerPress != null) Send<IPointerUpHandler>(e.PointerPress, "OnPointerUp", e, static (h, ev) => h.OnPointerUp(ev));
                        e.EligibleForClick = false;
                    }
                    Send<IBeginDragHandler>(e.PointerDrag!, "OnBeginDrag", e, static (h, ev) => h.OnBeginDrag(ev));
                }
            }
            else if (e.Delta != Vector2.Zero)
            {
                Send<IDragHandler>(e.PointerDrag!, "OnDrag", e, static (h, ev) => h.OnDrag(ev));
            }
        }

        if (up && e.IsPressed)
        {
            if (e.EligibleForClick)
            {
                if (e.PointerPress != null) Send<IPointerUpHandler>(e.PointerPress, "OnPointerUp", e, static (h, ev) => h.OnPointerUp(ev));
                var clickHere = HandlerOf<IPointerClickHandler>(hit);
                if (clickHere != null && clickHere == e.ClickTarget) Send<IPointerClickHandler>(clickHere, "OnPointerClick", e, static (h, ev) => h.OnPointerClick(ev));
            }
            if (e.IsDragging && SceneObject.IsSet(e.PointerDrag)) Send<IEndDragHandler>(e.PointerDrag!, "OnEndDrag", e, static (h, ev) => h.OnEndDrag(ev));
            e.IsPressed = false;
            e.IsDragging = false;
            e.PointerPress = null;
            e.PointerDrag = null;
            e.ClickTarget = null;
        }
    }

    /// <summary>Sends exit to the handlers that the pointer left and enter to those it reached, along both ancestor chains.</summary>
    void ChangeHover(PointerEventData e, SceneObject? hit)
    {
        var old = SceneObject.IsSet(e.Hovered) ? e.Hovered : null;
        if (old == hit) return;
        Chain(old, oldChain);
        Chain(hit, newChain);
        e.Hovered = hit;
        foreach (var o in oldChain)
            if (!newChain.Contains(o)) Send<IPointerExitHandler>(o, "OnPointerExit", e, static (h, ev) => h.OnPointerExit(ev));
        foreach (var o in newChain)
            if (!oldChain.Contains(o)) Send<IPointerEnterHandler>(o, "OnPointerEnter", e, static (h, ev) => h.OnPointerEnter(ev));
    }

    static void Chain(SceneObject? from, List<SceneObject> into)
    {
        into.Clear();
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            into.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
    }

    /// <summary>The element itself or its nearest ancestor (up to its canvas) with an enabled handler of that kind.</summary>
    static SceneObject? HandlerOf<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static SceneObject? DragHandlerOf(SceneObject? from)
        => HandlerOf<IBeginDragHandler>(from) ?? HandlerOf<IDragHandler>(from) ?? HandlerOf<IEndDragHandler>(from);

    // The event goes in as an argument: a lambda that captured it would make garbage on every pointer update, sent or not.
    static void Send<T>(SceneObject target, string what, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled) Runtime.Guard(c, what, () => call(h, e));
    }

    protected internal override void BeforeComponents()
    {
        if (pendingScenePress is not { } p) return;
        pendingScenePress = null;
        var hit = Runtime.ScreenPicker?.Invoke(p);
        if (hit != null) Runtime.Press(hit);
    }

    protected internal override void SceneUnloading()
    {
        pointers.Clear();
        selected = null;
        pendingScenePress = null;
    }
}
