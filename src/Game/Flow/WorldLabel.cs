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
        rect.AnchoredPosition = p.Z > 0 ? new Vector2(p.X, p.Y) / scale + screenOffset : new Vector2(-1000, -1000);
    }
}
