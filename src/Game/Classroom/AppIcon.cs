/*
 * Paints the window icon in memory, pixel by pixel, so no image file is read. Make takes each
 * pixel through four cases, and the first match wins: frame, star, stick, then the board's green.
 * Star supplies the outline once before the loops, and Inside and OnStick test each point against
 * their shapes in pixel units.
 */
using System;
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>The window icon, drawn at start: a chalk star and a stick of chalk on a framed blackboard.</summary>
public static class AppIcon
{
    public const int Size = 64;

    public static WindowIcon Make()
    {
        var px = new byte[Size * Size * 4];
        var star = Star(new Vector2(28, 27), 19f, 8f);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Tests the pixel's centre, not its corner, so shapes are not shifted by half a
                // pixel.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var c = x < 5 || y < 5 || x >= Size - 5 || y >= Size - 5 ? Colors.Hex(0x8A5A2B)   // wooden frame
                    : Inside(star, p) ? Colors.Hex(0xF4F1E6)
                    : OnStick(p) ? Colors.Hex(0xFFE9A8)
                    : Colors.Hex(0x2F5D46);
                // Four bytes per pixel, row after row: x = 2, y = 1 starts at (64 + 2) * 4 = 264.
                var i = (y * Size + x) * 4;
                px[i] = (byte)(c.R * 255f);
                px[i + 1] = (byte)(c.G * 255f);
                px[i + 2] = (byte)(c.B * 255f);
                px[i + 3] = 255;
            }
        return new WindowIcon(Size, Size, px);
    }

    static Vector2[] Star(Vector2 centre, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            // Points step by 36 degrees from -90, outer and inner in turn; the first lands at (28,
            // 27 - 19) = (28, 8).
            var a = -MathF.PI / 2 + k * MathF.PI / 5;
            var r = k % 2 == 0 ? outer : inner;
            pts[k] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    // Even-odd rule over the polygon's edges.
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        // An edge with both ends at one height fails the first test, so the division never meets
        // zero.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    // A short, thick diagonal in the lower right corner.
    static bool OnStick(Vector2 p) => MathX.SegmentDistance(p, new Vector2(40, 54), new Vector2(56, 42)) < 3.2f;
}
