using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture drawn as it is, with a chosen part of it (u, v, width, height in 0..1).</summary>
public class RawImage : Graphic
{
    public Texture? Texture;
    public RectF UvRect = new(0, 0, 1, 1);
}
