using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// The drawing surface of the current run. Screen points are in pixels with the origin at the bottom-left corner
/// and y up. Headless runs keep the size they are given (1280×720 unless set).
/// </summary>
public static class Screen
{
    public static int Width
    {
        get => Runtime.Current?.State.ScreenWidth ?? RunState.DefaultScreenWidth;
        set => Runtime.Running.State.ScreenWidth = value;
    }

    public static int Height
    {
        get => Runtime.Current?.State.ScreenHeight ?? RunState.DefaultScreenHeight;
        set => Runtime.Running.State.ScreenHeight = value;
    }

    public static Vector2 Size => new(Width, Height);

    /// <summary>Full screen or windowed. Headless the flag is only kept; in a window the window switches.</summary>
    public static bool Fullscreen
    {
        get => Runtime.Current?.State.Fullscreen ?? false;
        set
        {
            var s = Runtime.Running.State;
            if (s.Fullscreen == value) return;
            s.Fullscreen = value;
            s.ApplyFullscreen?.Invoke(value);
        }
    }
}
