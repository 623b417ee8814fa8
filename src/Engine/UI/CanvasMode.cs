namespace Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over everything.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out on the screen like an overlay, and placed at a plane distance in front of a camera for code that maps it into the world.</summary>
    ScreenSpaceCamera,
}
