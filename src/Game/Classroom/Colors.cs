using Engine.Rendering;

namespace Chalkstorm.Game.Classroom;

/// <summary>Colours from the hex codes the palette is written in, and darker shades of a colour.</summary>
internal static class Colors
{
    public static Color Hex(uint rgb, float a = 1f)
        => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, a);

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
