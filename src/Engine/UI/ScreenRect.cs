using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element: anchors in the parent's rectangle, a pivot, an offset and a size.
/// Its transform carries the result, so the world position of an element is its pivot in screen pixels
/// (bottom-left origin) and its world scale includes the canvas scale.
/// </summary>
public sealed class ScreenRect : Component
{
    /// <summary>Anchor corners as fractions of the parent's rectangle; equal corners pin a point.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle that its position refers to, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>The size when the anchors pin a point; what is added to the anchored span when they do not.</summary>
    public Vector2 SizeDelta = new(100, 100);

    Vector2 lastLocal;
    bool laidOut;

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public RectF LocalRect { get; private set; }

    public Vector2 Size => LocalRect.Size;

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPoint
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// The rectangle on the screen from the world position and world scale: its size times the scale,
    /// placed so that its pivot sits on the position (exact while nothing above it rotates).
    /// </summary>
    public RectF ScreenSpaceRect
    {
        get
        {
            var scale = Transform.LossyScale;
            var w = Size.X * scale.X;
            var h = Size.Y * scale.Y;
            var p = Transform.Position;
            return new RectF(p.X - w * Pivot.X, p.Y - h * Pivot.Y, w, h);
        }
    }

    /// <summary>The screen-pixel box that holds the four corners (scale and rotation included).</summary>
    public RectF ScreenBounds
    {
        get
        {
            var r = LocalRect;
            var m = Transform.LocalToWorld;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in stackalloc[] { r.Min, new Vector2(r.X + r.Width, r.Y), r.Max, new Vector2(r.X, r.Y + r.Height) })
            {
                var w = Vector3.Transform(new Vector3(c, 0), m);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>True when the screen point falls inside the rectangle, through every scale and rotation above it.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Fills the parent, with margins (left, bottom, right, top) inset.</summary>
    public ScreenRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-left - right, -bottom - top);
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        Pivot = new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Pins the rectangle to a point of the parent (0..1 each way) with its pivot there.</summary>
    public ScreenRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Lays this rectangle out inside its parent's rectangle (given in the parent's own space).</summary>
    internal void LayOut(RectF parent)
    {
        // Code that moved the transform directly (a follow, a tween) moves the element.
        var t = Transform;
        var current = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        if (laidOut && current != lastLocal) AnchoredPosition += current - lastLocal;

        var aMin = parent.Min + AnchorMin * parent.Size;
        var aMax = parent.Min + AnchorMax * parent.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        LocalRect = new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        if (pivotAt != current) t.LocalPosition = new Vector3(pivotAt, t.LocalPosition.Z);
        lastLocal = pivotAt;
        laidOut = true;
    }

    /// <summary>The root rectangle of a canvas: the whole screen, in units scaled by the canvas factor.</summary>
    internal void LayOutRoot(Vector2 screen, float scale)
    {
        var size = screen / scale;
        LocalRect = new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var t = Transform;
        var pos = new Vector3(Pivot * screen, 0);
        if (t.Position != pos) t.Position = pos;
        var s = new Vector3(scale, scale, 1);
        if (t.LocalScale != s) t.LocalScale = s;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        lastLocal = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        laidOut = true;
    }
}
