using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// The drawing surface. Screen points are in pixels with the origin at the bottom-left corner and y up.
/// Headless runs keep the size they are given (1280×720 unless set).
/// </summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static Vector2 Size => new(Width, Height);
}
