using System.Collections.Generic;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Editor guides: debug shapes queued during a frame of the current run and drawn only while guides are on.</summary>
public static class Guides
{
    public readonly record struct WireBox(Vector3 Center, Vector3 Size, Color Color);

    static GuideQueue Queue => RenderSystem.Current.Guides;

    /// <summary>The boxes queued this frame; the renderer draws them.</summary>
    public static IReadOnlyList<WireBox> Boxes => Queue.Boxes;

    /// <summary>The boxes of the last finished frame.</summary>
    public static IReadOnlyList<WireBox> LastFrame => Queue.LastFrame;

    public static bool Enabled => RenderSettings.DrawGuides;

    public static void DrawWireCube(Vector3 center, Vector3 size, Color color)
    {
        if (Enabled) Queue.Add(new WireBox(center, size, color));
    }
}

/// <summary>One run's guide boxes: this frame's queue and the last finished frame's.</summary>
public sealed class GuideQueue
{
    List<Guides.WireBox> boxes = new();
    List<Guides.WireBox> lastFrame = new();

    public IReadOnlyList<Guides.WireBox> Boxes => boxes;
    public IReadOnlyList<Guides.WireBox> LastFrame => lastFrame;

    internal void Add(Guides.WireBox box) => boxes.Add(box);

    /// <summary>Ends the frame: its boxes become <see cref="LastFrame"/> and the queue starts empty.</summary>
    internal void EndFrame()
    {
        (boxes, lastFrame) = (lastFrame, boxes);
        boxes.Clear();
    }
}
