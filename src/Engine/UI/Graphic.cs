using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Something drawn on a canvas inside its object's screen rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>False lets the pointer pass through to what lies beneath.</summary>
    public bool RaycastTarget = true;
    /// <summary>An outline drawn around the shape or the text.</summary>
    public Color? Outline;
    public float OutlineWidth = 2f;
    /// <summary>A drop shadow at <see cref="ShadowOffset"/> (pixels, y up).</summary>
    public Color? Shadow;
    public Vector2 ShadowOffset = new(3, -3);

    public ScreenRect Rect => GetComponent<ScreenRect>() ?? SceneObject.AddComponent<ScreenRect>();

    /// <summary>The colour drawn now: <see cref="Color"/> tinted by the look of a button on the same object.</summary>
    public Color DrawColor
    {
        get
        {
            var b = GetComponent<Button>();
            if (b == null || (b.TargetGraphic != null && b.TargetGraphic != this)) return Color;
            var t = b.CurrentTint;
            return new Color(Color.R * t.R, Color.G * t.G, Color.B * t.B, Color.A * t.A);
        }
    }
}
