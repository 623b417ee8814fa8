using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// The drawing surface of the current run. Screen points are in pixels with the origin at the bottom-left corner
/// and y up. Headless runs keep the size they are given (1280×720 unless set).
/// </summary>
public static class Screen
{
    static RunState Run => Runtime.RunningFor(nameof(Screen)).State;

    public static int Width
    {
        get => Run.ScreenWidth;
        set => Run.ScreenWidth = value;
    }

    public static int Height
    {
        get => Run.ScreenHeight;
        set => Run.ScreenHeight = value;
    }

    public static Vector2 Size
    {
        get
        {
            var s = Run;
            return new(s.ScreenWidth, s.ScreenHeight);
        }
    }

    /// <summary>Full screen or windowed. Headless the flag is only kept; in a window the window switches.</summary>
    public static bool Fullscreen
    {
        get => Run.Fullscreen;
        set
        {
            var s = Run;
            if (s.Fullscreen == value) return;
            s.Fullscreen = value;
            s.ApplyFullscreen?.Invoke(value);
        }
    }
}
