using System.Numerics;

namespace Engine.Rendering;

/// <summary>Editor guides: debug shapes queued during a frame and drawn only while guides are on.</summary>
public static class Guides
{
    public readonly record struct WireBox(Vector3 Center, Vector3 Size, Color Color);

    static List<WireBox> boxes = new();
    static List<WireBox> lastFrame = new();

    /// <summary>The boxes queued this frame; the renderer draws them.</summary>
    public static IReadOnlyList<WireBox> Boxes => boxes;

    /// <summary>The boxes of the last finished frame.</summary>
    public static IReadOnlyList<WireBox> LastFrame => lastFrame;

    public static bool Enabled => RenderSettings.DrawGuides;

    public static void DrawWireCube(Vector3 center, Vector3 size, Color color)
    {
        if (Enabled) boxes.Add(new WireBox(center, size, color));
    }

    /// <summary>Ends the frame: its boxes become <see cref="LastFrame"/> and the queue starts empty.</summary>
    public static void EndFrame()
    {
        (boxes, lastFrame) = (lastFrame, boxes);
        boxes.Clear();
    }

    public static void Clear()
    {
        boxes.Clear();
        lastFrame.Clear();
    }
}
