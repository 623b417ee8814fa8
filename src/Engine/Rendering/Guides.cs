using System.Numerics;

namespace Engine.Rendering;

/// <summary>Editor guides: debug shapes queued during a frame of the current run and drawn only while guides are on.</summary>
public static class Guides
{
    public readonly record struct WireBox(Vector3 Center, Vector3 Size, Color Color);

    sealed class RunGuides
    {
        public List<WireBox> Boxes = new();
        public List<WireBox> LastFrame = new();
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, RunGuides> Runs = new();

    // Without a run there is nothing to draw into: each call sees an empty queue.
    static RunGuides S => Runtime.Current is { } rt ? Runs.GetValue(rt, static _ => new RunGuides()) : new RunGuides();

    /// <summary>The boxes queued this frame; the renderer draws them.</summary>
    public static IReadOnlyList<WireBox> Boxes => S.Boxes;

    /// <summary>The boxes of the last finished frame.</summary>
    public static IReadOnlyList<WireBox> LastFrame => S.LastFrame;

    public static bool Enabled => RenderSettings.DrawGuides;

    public static void DrawWireCube(Vector3 center, Vector3 size, Color color)
    {
        if (Enabled) S.Boxes.Add(new WireBox(center, size, color));
    }

    /// <summary>Ends the frame: its boxes become <see cref="LastFrame"/> and the queue starts empty.</summary>
    public static void EndFrame()
    {
        var s = S;
        (s.Boxes, s.LastFrame) = (s.LastFrame, s.Boxes);
        s.Boxes.Clear();
    }

    public static void Clear()
    {
        var s = S;
        s.Boxes.Clear();
        s.LastFrame.Clear();
    }
}
