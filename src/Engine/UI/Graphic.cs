using System.Numerics;

namespace Engine;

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

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: the borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image shows.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A picture or a plain (optionally rounded) panel.</summary>
public class Image : Graphic
{
    public Texture? Sprite;
    public ImageType Type = ImageType.Simple;
    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border;
    /// <summary>Corner radius in canvas units of a panel without a texture.</summary>
    public float CornerRadius;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathX.Clamp01(value);
    }
}

/// <summary>A texture drawn as it is, with a chosen part of it (u, v, width, height in 0..1).</summary>
public class RawImage : Graphic
{
    public Texture? Texture;
    public RectF UvRect = new(0, 0, 1, 1);
}
