using System;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Assets;

/// <summary>Procedural textures: solid, gradient, checker, noise and simple decals.</summary>
public static class TextureKit
{
    public static Texture Solid(Color color, int size = 4) => Fill("Solid", size, size, (_, _) => color);

    /// <summary>Top colour at row 0 fading to the bottom colour.</summary>
    public static Texture Gradient(Color top, Color bottom, int width = 4, int height = 64)
        => Fill("Gradient", width, height, (_, v) => Color.Lerp(top, bottom, v));

    public static Texture Checker(Color a, Color b, int size = 64, int cells = 8)
        => Fill("Checker", size, size, (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    /// <summary>Smooth value noise between two colours; the same seed gives the same pixels.</summary>
    public static Texture Noise(Color a, Color b, int size = 64, float scale = 8f, int seed = 1)
    {
        var lattice = new float[257];
        var rng = new Random(seed);
        for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        float Hash(int x, int y) => lattice[((x * 73856093) ^ (y * 19349663)) & 255];
        float Smooth(float x, float y)
        {
            int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
            float fx = x - xi, fy = y - yi;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            var top = MathX.Lerp(Hash(xi, yi), Hash(xi + 1, yi), fx);
            var bottom = MathX.Lerp(Hash(xi, yi + 1), Hash(xi + 1, yi + 1), fx);
            return MathX.Lerp(top, bottom, fy);
        }
        return Fill("Noise", size, size, (u, v) =>
        {
            var n = Smooth(u * scale, v * scale) * 0.65f + Smooth(u * scale * 2, v * scale * 2) * 0.35f;
            return Color.Lerp(a, b, n);
        });
    }

    /// <summary>A soft round spot fading to transparent: particles and blob shadows.</summary>
    public static Texture SoftDisc(Color color, int size = 64, float hardness = 0.3f)
        => Fill("SoftDisc", size, size, (u, v) =>
        {
            var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
            var a = d >= 1 ? 0 : d <= hardness ? 1 : 1 - (d - hardness) / (1 - hardness);
            return color.WithAlpha(color.A * a * (2 - a));
        });

    /// <summary>A bruise decal over a skin colour: a blotchy purple patch with a yellow rim.</summary>
    public static Texture Bruise(Color skin, float strength = 1f, int size = 128, int seed = 3)
    {
        var noise = Noise(Color.Black, Color.White, size, 6, seed);
        var core = new Color(0.35f, 0.15f, 0.4f);
        var rim = new Color(0.65f, 0.6f, 0.25f);
        return Fill("Bruise", size, size, (u, v) =>
        {
            var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
            var n = noise.GetPixel((int)(u * (size - 1)), (int)(v * (size - 1))).R;
            var spot = MathX.Clamp01(1 - d + (n - 0.5f) * 0.5f) * strength;
            var tint = Color.Lerp(rim, core, spot * 1.5f);
            return Color.Lerp(skin, tint, MathX.Clamp01(spot * 1.6f));
        });
    }

    /// <summary>A bandage decal: an off-white strip with a pad in the middle, transparent around it.</summary>
    public static Texture Bandage(int width = 128, int height = 48)
        => Fill("Bandage", width, height, (u, v) =>
        {
            var strip = new Color(0.93f, 0.88f, 0.8f);
            var pad = new Color(0.98f, 0.96f, 0.93f);
            var edge = MathF.Min(MathF.Min(u, 1 - u) * 8, MathF.Min(v, 1 - v) * 6);
            if (edge <= 0) return Color.Clear;
            var dotted = ((int)(u * 40) + (int)(v * 14)) % 5 == 0 ? 0.93f : 1f;
            var c = MathF.Abs(u - 0.5f) < 0.18f && MathF.Abs(v - 0.5f) < 0.3f ? pad : strip;
            return new Color(c.R * dotted, c.G * dotted, c.B * dotted, MathX.Clamp01(edge * 2));
        });

    /// <summary>A texture from a colour function of (u, v) in 0..1, v down from the top row.</summary>
    public static Texture Fill(string name, int width, int height, Func<float, float, Color> color)
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, color((x + 0.5f) / width, (y + 0.5f) / height));
        return t;
    }
}
