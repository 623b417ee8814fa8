using System.Numerics;
using Engine.Tests.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>Steady frames in a window make no garbage, however many objects are drawn.</summary>
[Collection("window")]
public sealed class SteadyWindowAllocationTests
{
    /// <summary>Bytes allocated on the frame's thread from one frame's start to the next.</summary>
    sealed class FrameBytes(int frames) : EngineSystem
    {
        public readonly long[] Bytes = new long[frames];
        public int Count;
        long last = -1;

        public override int Order => int.MinValue;

        protected internal override void BeforeFrame()
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (last >= 0 && Count < Bytes.Length) Bytes[Count++] = now - last;
            last = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>What a floating "+N" label and a panel do each frame: one fades, one's box width wobbles by rounding noise.</summary>
    sealed class Wobble : Component
    {
        public TextLabel Fading = null!;
        public ScreenRect Box = null!;
        int frame;

        protected internal override void OnFrame()
        {
            frame++;
            Fading.Color = new Color(1, 0.8f, 0.25f, 0.3f + 0.7f * (frame % 50) / 50f);
            Box.Place(new Vector2(0.5f, 0.5f), new Vector2(220 + (frame % 2 == 0 ? 1e-4f : -1e-4f), 80), new Vector2(0, -120));
        }
    }

    static SceneDefinition Room(int objects) => new("steady-room", rt =>
    {
        TestRoom.Build(rt, objects, physics: false);
        // Half of the pile lies still, as thrown copies come to rest: the room's static merge draws it.
        var k = 0;
        foreach (var r in rt.FindAll<MeshRenderer>())
            if (r.Name.StartsWith("Small", StringComparison.Ordinal) && k++ % 2 == 0) r.Static = true;
        var canvasObj = new SceneObject("canvas");
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        TextLabel Label(string name, string text, out ScreenRect rect)
        {
            var o = new SceneObject(name, canvasObj.Transform);
            rect = o.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(220, 80));
            var label = o.AddComponent<TextLabel>();
            label.Text = text;
            label.FontSize = 40;
            return label;
        }
        var wobble = new SceneObject("wobble").AddComponent<Wobble>();
        wobble.Fading = Label("fading", "+12 <color=#ffffff>coins</color>", out _);
        Label("level", "Lv 2 of the slot", out wobble.Box);
    });

    [WindowFact]
    public void SteadyFramesOfAFullRoomWithFadingAndWobblingLabelsAllocateNextToNothing()
    {
        const int frames = 240;
        var bytes = new FrameBytes(frames);
        using (var host = new WindowHost([Room(400)], options: new WindowOptions { Width = 480, Height = 320, Frames = frames + 2, VSync = false, FixedDelta = 1f / 60 }))
        {
            host.WindowOpened += rt => rt.AddSystem(bytes);
            host.Run();
        }
        Assert.True(bytes.Count > 200, $"only {bytes.Count} frames measured");
        // The first frames upload meshes, fonts and textures.
        var steady = bytes.Bytes.Skip(60).Take(bytes.Count - 60).Order().ToArray();
        var median = steady[steady.Length / 2];
        // Garbage per drawn object would be kibibytes with 400 of them; a label laid out again, about one.
        Assert.True(median == 0, $"median {median} B per frame in steady drawing (lowest {steady[0]}, highest {steady[^1]})");
    }
}
