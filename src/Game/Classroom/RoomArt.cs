/*
 * Paints small textures by giving TextureKit.Fill a callback that maps a point (u, v), with v
 * running down from the top, to one colour. Each method sets up its palette, noise or random
 * points before the fill, so every pixel tests against the same layout. Inside a callback the
 * first matching test returns, which makes the order of tests the layering: what is tested earlier
 * lies on top. Random layouts come from seeded generators, so adding or reordering draws changes
 * the picture.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>Pictures painted in code for the rooms: posters and the view out of the windows.</summary>
internal static class RoomArt
{
    public enum Weather { Morning, Noon, Afternoon, Rain, Evening, Night }

    static readonly Color Paper = Colors.Hex(0xFBF6E9);

    /// <summary>
    /// Distance measured in radii, so a result below 1 means inside the spot. An aspect below 1
    /// widens the spot: r 0.18 at aspect 0.6 reaches 0.3 along u but 0.18 along v.
    /// </summary>
    static float Near(float u, float v, float cu, float cv, float r, float aspect = 1f)
        => Vector2.Distance(new Vector2(u * aspect, v), new Vector2(cu * aspect, cv)) / r;

    /// <summary>The sky behind the glass: the time of day at a glance.</summary>
    public static Texture Window(Weather w, Color top, Color horizon)
    {
        var rng = new Random(7);
        // ToArray draws the stars once; left lazy, the query would draw new positions for each
        // pixel. The 0.7 keeps them off the lowest part of the sky.
        var dots = Enumerable.Range(0, 24).Select(_ => new Vector2(rng.NextSingle(), rng.NextSingle() * 0.7f)).ToArray();
        return TextureKit.Fill("window " + w, 48, 64, (u, v) =>
        {
            var sky = Color.Lerp(top, horizon, v);
            switch (w)
            {
                // When a guard fails, no case matches and the plain sky after the switch is
                // returned.
                case Weather.Morning when Near(u, v, 0.7f, 0.72f, 0.14f) < 1:
                    return Colors.Hex(0xFFF6C8);
                case Weather.Afternoon when Near(u, v, 0.35f, 0.3f, 0.12f) < 1:
                    return Colors.Hex(0xFFE9A0);
                // The centre sits near the bottom edge, so the disc spans v 0.69 to 1.21 and the
                // edge cuts it off like a setting sun.
                case Weather.Evening when Near(u, v, 0.5f, 0.95f, 0.26f) < 1:
                    return Colors.Hex(0xFF7A3A);
                case Weather.Noon when Near(u, v, 0.3f, 0.35f, 0.18f, 0.6f) < 1 || Near(u, v, 0.55f, 0.33f, 0.2f, 0.6f) < 1:
                    return Color.White;
                // The first test gives nine slanted lines across, each a tenth of its spacing
                // wide; the second breaks them into dashes.
                case Weather.Rain:
                    // Streaks running down the glass.
                    var streak = MathF.Abs(((u * 9f + v * 1.5f) % 1f) - 0.5f) < 0.05f && ((v * 5f + u * 13f) % 1f) < 0.6f;
                    return streak ? Color.Lerp(sky, Color.White, 0.45f) : sky;
                case Weather.Night:
                    // A crescent: inside one disc but outside a second one shifted up and to the
                    // left.
                    if (Near(u, v, 0.68f, 0.25f, 0.15f) < 1 && Near(u, v, 0.6f, 0.21f, 0.14f) >= 1) return Colors.Hex(0xFFF4C0);
                    if (dots.Any(d => Near(u, v, d.X, d.Y, 0.025f) < 1)) return Color.White;
                    return sky;
            }
            return sky;
        });
    }

    /// <summary>A grid of coloured element cells in the familiar stepped shape.</summary>
    public static Texture ElementTable()
    {
        Color[] groups = [Colors.Hex(0xFF8A80), Colors.Hex(0xFFD180), Colors.Hex(0x80D8FF), Colors.Hex(0xB9F6CA), Colors.Hex(0xCF9FFF)];
        return TextureKit.Fill("element table", 144, 80, (u, v) =>
        {
            var col = (int)(u * 18);
            var row = (int)(v * 9);
            // The first 12% of each cell, at its left and top, stays paper as a grid line, about
            // one pixel of a column's eight.
            var inCell = (u * 18) % 1f > 0.12f && (v * 9) % 1f > 0.12f;
            var filled = row switch
            {
                0 => false,
                1 => col is 0 or 17,
                2 or 3 => col is <= 1 or >= 12,
                <= 7 => true,
                _ => false,
            };
            if (!filled || !inCell) return Paper;
            // The wide middle block alternates two colours by row: row 4 takes index 1, row 5
            // index 2.
            return groups[col <= 1 ? 0 : col <= 11 ? 1 + row % 2 : col <= 16 ? 3 : 4];
        });
    }

    /// <summary>Sea and blotchy continents.</summary>
    public static Texture WorldMap()
    {
        var noise = TextureKit.Noise(Color.Black, Color.White, 96, 5f, 11);
        Color sea = Colors.Hex(0x5FB4E8), land = Colors.Hex(0x8BC34A), sand = Colors.Hex(0xE8D68A);
        return TextureKit.Fill("world map", 96, 64, (u, v) =>
        {
            var n = noise.GetPixel((int)(u * 95), (int)(v * 63)).R;
            // Fewer landmasses near the poles.
            n -= MathF.Abs(v - 0.5f) * 0.25f;
            // The narrow band from 0.53 to 0.56 draws beaches along the coasts. At the top and
            // bottom edges 0.125 has been taken off, so land there needs raw noise above 0.685.
            return n > 0.56f ? land : n > 0.53f ? sand : sea;
        });
    }

    /// <summary>Bold paint blots on white.</summary>
    public static Texture Splatter(int seed)
    {
        var rng = new Random(seed);
        Color[] paints = [Colors.Hex(0xFF4D4D), Colors.Hex(0xFFC107), Colors.Hex(0x2979FF), Colors.Hex(0x00C853), Colors.Hex(0xAA00FF), Colors.Hex(0xFF6D00)];
        // Nine blots share six paints, so the last three repeat the first three colours.
        var blots = Enumerable.Range(0, 9).Select(i => (At: new Vector2(rng.NextSingle(), rng.NextSingle()), R: 0.06f + rng.NextSingle() * 0.16f, C: paints[i % paints.Length])).ToArray();
        return TextureKit.Fill("splatter", 96, 96, (u, v) =>
        {
            foreach (var b in blots)
                if (Near(u, v, b.At.X, b.At.Y, b.R) < 1) return b.C;
            return Paper;
        });
    }

    /// <summary>Two staves with a run of notes.</summary>
    public static Texture Music()
    {
        var ink = Colors.Hex(0x2B2B3A);
        return TextureKit.Fill("music", 128, 96, (u, v) =>
        {
            for (var staff = 0; staff < 2; staff++)
            {
                var top = 0.18f + staff * 0.42f;
                for (var l = 0; l < 5; l++)
                    if (MathF.Abs(v - (top + l * 0.05f)) < 0.006f && u is > 0.06f and < 0.94f) return ink;
                for (var n = 0; n < 6; n++)
                {
                    var cu = 0.16f + n * 0.14f;
                    // Counts up from the bottom line in half line gaps, so notes land on lines or
                    // between them: on the first staff n = 1 gives three steps, 0.38 - 0.075 =
                    // 0.305.
                    var cv = top + 0.2f - ((n * 3 + staff) % 5) * 0.025f;
                    if (Near(u, v, cu, cv, 0.03f, 1.3f) < 1) return ink;
                    // The 0.022 offset puts the stem at the right edge of the head, whose half
                    // width is 0.03 / 1.3, about 0.023.
                    if (MathF.Abs(u - (cu + 0.022f)) < 0.006f && v > cv - 0.15f && v < cv) return ink;
                }
            }
            return Paper;
        });
    }

    /// <summary>Stars joined into pictures on a night-blue sheet.</summary>
    public static Texture StarChart()
    {
        var rng = new Random(3);
        var stars = Enumerable.Range(0, 14).Select(_ => new Vector2(0.1f + rng.NextSingle() * 0.8f, 0.1f + rng.NextSingle() * 0.8f)).ToArray();
        var navy = Colors.Hex(0x16204A);
        var gold = Colors.Hex(0xFFE082);
        return TextureKit.Fill("star chart", 96, 96, (u, v) =>
        {
            var p = new Vector2(u, v);
            foreach (var s in stars)
                if (Vector2.Distance(p, s) < 0.028f) return gold;
            // Steps by two, so stars pair up as 0-1, 2-3 and so on, and no line continues into the
            // next pair.
            for (var i = 0; i + 1 < stars.Length; i += 2)
            {
                if (MathX.SegmentDistance(p, stars[i], stars[i + 1]) < 0.006f) return Colors.Hex(0x7986CB);
            }
            return navy;
        });
    }

    /// <summary>An atom: three orbits round a nucleus.</summary>
    public static Texture Atom()
    {
        var ink = Colors.Hex(0x1565C0);
        return TextureKit.Fill("atom", 96, 96, (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f);
            if (p.Length() < 0.07f) return Colors.Hex(0xE53935);
            for (var k = 0; k < 3; k++)
            {
                var a = k * MathF.PI / 3;
                // Turns the point back by the orbit's angle, so one upright ellipse test serves
                // all three orbits.
                var q = new Vector2(p.X * MathF.Cos(a) + p.Y * MathF.Sin(a), -p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
                var r = new Vector2(q.X / 0.42f, q.Y / 0.14f).Length();
                // The tolerance is relative to the ellipse, so the line is thicker at the long
                // ends (0.42 * 0.06, about 0.025 each way) than at the sides (about 0.008).
                if (MathF.Abs(r - 1) < 0.06f) return ink;
            }
            return Paper;
        });
    }
}
