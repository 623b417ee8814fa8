using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Flow;

/// <summary>Keeps an interface label over a point of the 3D scene (slot prices, floating coin labels).</summary>
public sealed class WorldLabel : Component
{
    public Transform? anchor;
    public Vector3 offset;
    /// <summary>Shifts the label on the screen, in interface units, from where the point shows.</summary>
    public Vector2 screenOffset;
    /// <summary>
    /// True: over a point near the screen's side, the label moves in just far enough that its words stay whole on
    /// the screen (a note over the end slot, wider than the slot, at a large interface size).
    /// </summary>
    public bool keepOnScreen;
    /// <summary>Room kept between the words and the screen's side, in interface units.</summary>
    public float edgeMargin = 6f;

    // The words' half width, in interface units, for the text and pixel size it was measured at.
    [NonSerialized] string? measuredText;
    [NonSerialized] int measuredPixels;
    [NonSerialized] float halfWidth;

    public static TextLabel Create(Transform canvas, string name, Transform anchor, Vector3 offset, float size)
    {
        var o = new SceneObject(name, canvas);
        var rect = o.AddComponent<ScreenRect>();
        rect.Place(Vector2.Zero, new Vector2(220, 60), pivot: new Vector2(0.5f, 0.5f));
        var label = o.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Bold = true;
        label.Outline = new Color(0.1f, 0.1f, 0.15f);
        label.OutlineWidth = 3f;
        var follow = o.AddComponent<WorldLabel>();
        follow.anchor = anchor;
        follow.offset = offset;
        return label;
    }

    protected override void OnLateFrame()
    {
        var cam = Camera.Main;
        var rect = GetComponent<ScreenRect>();
        if (cam is null || rect is null || anchor is null || !SceneObject.IsSet(anchor.SceneObject)) return;
        var p = cam.WorldToScreenPoint(anchor!.Position + offset);
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // Behind the camera: park it off screen.
        if (p.Z <= 0)
        {
            rect.AnchoredPosition = new Vector2(-1000, -1000);
            return;
        }
        var at = new Vector2(p.X, p.Y) / scale + screenOffset;
        if (keepOnScreen && scale > 0 && GetComponent<TextLabel>() is { } label) at.X = KeptOnScreen(label, at.X, rect, scale);
        rect.AnchoredPosition = at;
    }

    // The centre's x moved in from the screen's sides by what the words need; words wider than the screen centre on it.
    float KeptOnScreen(TextLabel label, float x, ScreenRect rect, float scale)
    {
        var pixels = (int)MathF.Max(1, MathF.Round(label.FontSize * scale));
        // Measured when the words or their size change, not every frame.
        if (!ReferenceEquals(measuredText, label.Text) || measuredPixels != pixels)
        {
            measuredText = label.Text;
            measuredPixels = pixels;
            halfWidth = label.Text.Length == 0 ? 0f : TextMeasure.WidestLine(label, pixels) / scale / 2f + label.OutlineWidth;
        }
        var across = Screen.Width / scale;
        // The words are centred on the box: the box's centre is where its pivot puts it plus the pivot's share.
        var centre = x + (0.5f - rect.Pivot.X) * rect.SizeDelta.X;
        var lo = halfWidth + edgeMargin;
        var hi = across - halfWidth - edgeMargin;
        var kept = lo > hi ? across / 2f : Math.Clamp(centre, lo, hi);
        return x + kept - centre;
    }
}
