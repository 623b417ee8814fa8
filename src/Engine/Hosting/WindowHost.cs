using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Settings;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine in a desktop window: the same frame loop as the headless host, drawn with raylib.
/// Its systems come from <see cref="EngineSystems.AddWindow"/>, with the devices (input, sound, gamepads) that
/// <see cref="WindowOptions.Devices"/> asks for.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly WindowOptions options;
    // Made on a worker while the window opens.
    readonly Lazy<PhysicsSystem> physics;
    bool open;

    /// <param name="physics">A physics system from <see cref="EngineSystems.PreparePhysics"/> started earlier, or null to start one now.</param>
    public WindowHost(IEnumerable<SceneDefinition> scenes, ISettingsStore? store = null, WindowOptions? options = null, Lazy<PhysicsSystem>? physics = null)
    {
        this.options = options ?? new WindowOptions();
        if (this.options.Width <= 0 || this.options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "the window size must be positive");
        Runtime = new Runtime(store);
        Runtime.Scenes.AddRange(scenes);
        // The scenes' own systems need no window, and the caller may set them up before the window opens.
        EngineSystems.AddSceneSystems(Runtime);
        this.physics = physics ?? EngineSystems.PreparePhysics();
    }

    public Runtime Runtime { get; }
    public WindowRenderer? Renderer { get; private set; }
    public int FramesRun { get; private set; }

    /// <summary>Raised once the window is open and the core systems are attached, before the first scene loads.</summary>
    public event Action<Runtime>? WindowOpened;

    /// <summary>Seconds each frame took, when recording is on (for benchmarks).</summary>
    public List<double>? FrameTimes { get; set; }

    public static bool DisplayAvailable
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayMessage = "no display to open a window on (DISPLAY is not set): run under a desktop session or xvfb-run, or pass --headless";

    /// <summary>Opens the window, loads scene 0 and runs frames until the window closes, a quit is requested or the frame count is reached.</summary>
    public void Run(int scene = 0)
    {
        if (!DisplayAvailable) throw new NoDisplayException(NoDisplayMessage);
        var flags = (options.Resizable ? ConfigFlags.ResizableWindow : 0) | (options.VSync ? ConfigFlags.VSyncHint : 0);
        // The library writes its notes to standard output, which stays the player's: only its errors get through.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(flags);
        if (!WindowOpening.Open(options.Width, options.Height, options.Title)) throw new NoDisplayException("the window could not be opened");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Icon is { } icon) SetIcon(icon);
        Runtime.State.ApplyFullscreen = SetFullscreen;
        // A mode asked for before the window opened (a stored choice) applies now.
        if (Runtime.State.Fullscreen) SetFullscreen(true);
        Runtime.State.ScreenWidth = Raylib.GetScreenWidth();
        Runtime.State.ScreenHeight = Raylib.GetScreenHeight();

        Renderer = new WindowRenderer(options.Tuning);
        EngineSystems.AddWindow(Runtime, Renderer, new FramePresenter(this), physics, options.Devices);
        WindowOpened?.Invoke(Runtime);
        RenderSettings.Of(Runtime).DrawGuides = options.Guides;
        Runtime.LoadScene(scene);
        if (options.Guides) RenderSettings.Of(Runtime).DrawGuides = true;

        var fps = int.MinValue;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested)
        {
            // A fixed-step run (scripted tests, screenshots) goes by its frames, not the clock: the game's cap would only
            // make it wait. Real play keeps the cap.
            var target = options.FixedDelta is null ? Runtime.Time.TargetFrameRate : -1;
            if (target != fps)
            {
                fps = target;
                Raylib.SetTargetFPS(Math.Max(fps, 0));
            }
            Runtime.State.ScreenWidth = Raylib.GetScreenWidth();
            Runtime.State.ScreenHeight = Raylib.GetScreenHeight();
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            Runtime.Frame(options.FixedDelta ?? (FramesRun == 0 ? 1f / 60f : dt));
            FrameTimes?.Add(clock.Elapsed.TotalSeconds - now);
            FramesRun++;
            if (options.Frames > 0 && FramesRun >= options.Frames) break;
        }
    }

    static unsafe void SetIcon(WindowIcon icon)
    {
        fixed (byte* pixels = icon.Rgba)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    // Borderless full screen: the desktop's resolution stays, so switching is quick and never changes the monitor's mode.
    void SetFullscreen(bool on)
    {
        if (!open || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) == on) return;
        Raylib.ToggleBorderlessWindowed();
    }

    string? captureNext;

    /// <summary>Writes the next drawn frame to a PNG (scripted runs take several shots this way).</summary>
    public void CaptureNextFrame(string path) => captureNext = path;

    /// <summary>Whether the frame being drawn is the one to capture.</summary>
    internal bool CaptureThisFrame => captureNext != null || (options.ScreenshotPath != null && FramesRun + 1 == Math.Max(options.Frames, 1));

    internal string? ScreenshotPath => captureNext ?? options.ScreenshotPath;

    internal void Captured() => captureNext = null;

    /// <summary>Shuts the systems down (stored settings are flushed) and closes the window.</summary>
    public void Dispose()
    {
        Runtime.State.ApplyFullscreen = null;
        Runtime.Dispose();
        if (open) Raylib.CloseWindow();
        open = false;
    }

    /// <summary>Ends the frame's drawing after every other system drew: captures the screen when asked, then shows it.</summary>
    sealed class FramePresenter(WindowHost host) : EngineSystem
    {
        public override int Order => EngineSystems.PresentOrder;

        protected internal override void Present()
        {
            if (host.CaptureThisFrame && host.ScreenshotPath is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
                Raylib.ExportImage(img, Path.GetFullPath(path));
                Raylib.UnloadImage(img);
                host.Captured();
            }
            Raylib.EndDrawing();
        }
    }
}
