using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>How the window host opens and runs its window.</summary>
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Game";
    /// <summary>The window's icon, if any.</summary>
    public WindowIcon? Icon;
    public bool Resizable = true;
    public bool VSync = true;
    public bool Guides;
    /// <summary>When set, the frame numbered <see cref="Frames"/> is written here as a PNG and the run ends.</summary>
    public string? ScreenshotPath;
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames;
    /// <summary>
    /// When set, every frame advances the game by this many seconds whatever the clock says, so a scripted run in a
    /// window plays the same on a busy machine (tests); unset, frames follow the real clock.
    /// </summary>
    public float? FixedDelta;
    /// <summary>The window's devices the run uses (the game asks for all); the others stay scripted or silent.</summary>
    public WindowDevices Devices;

    /// <summary>How the window renderer trades work for picture; unset, the shipped defaults.</summary>
    public RenderTuning? Tuning;
}
