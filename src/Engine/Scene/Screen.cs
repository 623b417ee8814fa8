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
}
