using System.Numerics;

namespace Engine;

/// <summary>Editor guides: debug shapes queued during a frame and drawn only while guides are on.</summary>
public static class Guides
{
    public readonly record struct WireBox(Vector3 Center, Vector3 Size, Color Color);

    static readonly List<WireBox> boxes = new();

    /// <summary>The boxes queued this frame; the renderer draws and clears them.</summary>
    public static IReadOnlyList<WireBox> Boxes => boxes;

    public static bool Enabled => RenderSettings.DrawGuides;

    public static void DrawWireCube(Vector3 center, Vector3 size, Color color)
    {
        if (Enabled) boxes.Add(new WireBox(center, size, color));
    }

    public static void Clear() => boxes.Clear();
}
