using System;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A texture: RGBA pixels made in code (the asset kit), row 0 at the top.</summary>
public class Texture : Asset
{
    public int Width;
    public int Height;
    /// <summary>Width × Height × 4 bytes, RGBA.</summary>
    public byte[] Pixels = [];
    public bool Repeat = true;

    /// <summary>Bumped when the pixels change so the GPU copy is refreshed.</summary>
    [NonSerialized] public int Version;

    public Texture() { }

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void MarkChanged() => Version++;

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
