namespace Engine.Controls;

/// <summary>Which kind of device the player touched last.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a finger.</summary>
    Pointer,
    Keyboard,
    Pad,
}
