namespace Engine.Controls;

public enum HapticKind
{
    /// <summary>The device's own default vibration.</summary>
    Default,
    Custom,
    /// <summary>A 15 ms pop.</summary>
    Pop,
    /// <summary>A 25 ms peek.</summary>
    Peek,
    Cancel,
}
