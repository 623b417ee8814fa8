
/*
 * Drives WindowHost through complete runs with a fixed frame count and checks the results: the
 * picture written, the sizes reported and the devices chosen. Handlers are attached to
 * WindowOpened before Run, since that is where a test gets hold of the runtime. Two tests need no
 * display: one removes the display variables and expects a refusal, the other steps a HeadlessHost
 * to check how long guides live.
 */
namespace Engine.Tests.Hosting;

/// <summary>
/// Tests that open a real window or the sound card; they need a display (CI runs them under xvfb-run). The
/// window library keeps one window and one sound device per process, so these run one at a time, alone.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

[Collection("window")]
public sealed class WindowHostTests
{
    [WindowFact]
    public void AScreenshotRunWritesAPictureOfTheLitScene()
    {
        var path = Path.Combine(Path.GetTempPath(), $"room-{Guid.NewGuid():N}.png");
        var opened = 0;
        // The renderer's counts are read inside this block, before the host is disposed; the
        // picture is read after it.
        using (var host = new WindowHost([TestRoom.Scene()], options: new WindowOptions { ScreenshotPath = path, Frames = 5, VSync = false, Guides = true }))
        {
            host.WindowOpened += _ => opened++;
            host.Run();
            Assert.Equal(5, host.FramesRun);
            Assert.True(host.Renderer!.BatchedObjects >= 400, $"the small objects should be drawn batched, got {host.Renderer.BatchedObjects}");
            Assert.True(host.Renderer.DrawCalls < 60, $"{host.Renderer.DrawCalls} draw calls for a room and 500 repeated objects");
        }
        Assert.Equal(1, opened);
        var png = Png.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColors > 50, $"the picture should not be one flat colour ({png.DistinctColors} colours)");
        // A pixel near the top right corner of the 1280 by 720 picture, where the test expects
        // open sky.
        var (r, g, b) = png.At(1250, 10);
        Assert.True(b > r && b > g, $"sky blue at the top, got {(r, g, b)}");
        // Setting this variable keeps a copy of the picture for a person to look at; it has to be
        // copied before the temporary file is deleted.
        var keep = Environment.GetEnvironmentVariable("ENGINE_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, true);
        File.Delete(path);
    }

    [WindowFact]
    public void FullScreenFillsTheDisplayAndWindowedGivesTheSizeBackAndAnIconIsAccepted()
    {
        var sizes = new List<(int, int, bool)>();
        // Four bytes for each of 16 × 16 pixels, 1024 in all, each set to 200.
        var icon = new WindowIcon(16, 16, Enumerable.Repeat((byte)200, 16 * 16 * 4).ToArray());
        using var host = new WindowHost([TestRoom.Scene(0)], options: new WindowOptions { Width = 640, Height = 360, Frames = 12, VSync = false, Icon = icon });
        // One entry is added per frame, so an index into sizes is a frame number. The switches at
        // frames 3 and 8 are checked at frames 6 and 11, which leaves the window a few frames to
        // change size.
        host.WindowOpened += rt => rt.AddSystem(new FrameProbe(frame =>
        {
            if (frame == 3) Screen.Fullscreen = true;
            if (frame == 8) Screen.Fullscreen = false;
            sizes.Add((Screen.Width, Screen.Height, Screen.Fullscreen));
        }));
        host.Run();
        Assert.Equal(12, host.FramesRun);
        Assert.Equal((640, 360, false), sizes[1]);
        var (w, h, on) = sizes[6];
        Assert.True(on && w > 640 && h > 360, $"full screen should fill the display, got {w}x{h}");
        Assert.Equal((640, 360, false), sizes[^1]);
    }

    [WindowFact]
    public void AWindowRunUsesTheDevicesItsOptionsAskForAndKeepsTheRestScriptedAndSilent()
    {
        Type? seen = null;
        IAudioDevice? device = null;
        // The block closes this window before the second one is opened further down, as the
        // process can hold only one.
        using (var both = new WindowHost([TestRoom.Scene(0)], options: new WindowOptions { Width = 320, Height = 200, Frames = 1, VSync = false,
            Devices = WindowDevices.MouseAndKeyboard | WindowDevices.Gamepads }))
        {
            both.WindowOpened += rt =>
            {
                seen = InputSystem.Of(rt).Backend.GetType();
                device = AudioSystem.Of(rt).Device;
            };
            both.Run();
        }
        Assert.Equal(typeof(RaylibInput), seen);
        // The sound card was not asked for.
        Assert.IsType<NullAudioDevice>(device);

        using var none = new WindowHost([TestRoom.Scene(0)], options: new WindowOptions { Width = 320, Height = 200, Frames = 1, VSync = false });
        // Overwrites the type seen in the first run, so the last assertion fails if this handler
        // is not called.
        none.WindowOpened += rt => seen = InputSystem.Of(rt).Backend.GetType();
        none.Run();
        Assert.Equal(typeof(ScriptedInput), seen);
    }

    /// <summary>Runs a callback with the frame number each frame.</summary>
    sealed class FrameProbe(Action<int> each) : EngineSystem
    {
        int frame;

        /// <summary>
        /// The callback gets 0 on the first frame, as the number is raised after it is passed.
        /// </summary>
        protected internal override void BeforeFrame() => each(frame++);
    }

    [Fact]
    public void WithoutADisplayTheHostRefusesClearlyInsteadOfOpeningAWindow()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when an assertion fails. Setting null removes a variable, so
        // one that was unset before ends up unset again.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            using var host = new WindowHost([TestRoom.Scene(0)]);
            var e = Assert.Throws<NoDisplayException>(() => host.Run());
            Assert.Contains("DISPLAY", e.Message);
            Assert.Equal(0, host.FramesRun);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void HeadlessRunsKeepGuidesForOneFrameOnlyAndOnlyWhenOn()
    {
        using var host = new HeadlessHost([new SceneDefinition("guides", _ => { })]);
        host.Boot();
        host.Runtime.AddSystem(new GuideProbe());
        RenderSettings.Of(host.Runtime).DrawGuides = true;
        host.Step(3);
        // Three steps queue three boxes in total; a count of 1 at the last drawing shows that
        // earlier frames' boxes were dropped.
        Assert.Equal(1, GuideProbe.Seen);
        Assert.Empty(Guides.Boxes);
        RenderSettings.Of(host.Runtime).DrawGuides = false;
        host.Step(1);
        // The probe still queues a box in this step, so 0 means that it was not kept while guides
        // are off.
        Assert.Equal(0, GuideProbe.Seen);
    }

    /// <summary>Queues one guide box per frame and counts what is queued when drawing would happen.</summary>
    sealed class GuideProbe : EngineSystem
    {
        /// <summary>
        /// Assigned afresh at each DrawOverlay, not added up, so it holds the last frame's count.
        /// Being static, it can be read without keeping the probe.
        /// </summary>
        public static int Seen;

        protected internal override void AfterComponents() => Guides.DrawWireCube(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White);

        protected internal override void DrawOverlay() => Seen = Guides.Boxes.Count;
    }
}
