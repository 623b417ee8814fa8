using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// Whether the screen is laid out tall (portrait and squarish) or wide. One threshold for the interface and the
/// classroom, so the slots, the camera and the buttons always agree.
/// </summary>
public static class ScreenShape
{
    /// <summary>Below this width-to-height ratio a single row of slots leaves the pupil too small.</summary>
    public const float TallBelow = 1.3f;

    public static bool IsTall => IsTallAt(Screen.Width, Screen.Height);

    public static bool IsTallAt(int width, int height) => height > 0 && (float)width / height < TallBelow;
}
