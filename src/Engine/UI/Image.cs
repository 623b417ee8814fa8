using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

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
