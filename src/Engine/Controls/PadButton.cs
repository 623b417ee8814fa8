namespace Engine.Controls;

/// <summary>The buttons of a gamepad, by where they sit (A is the lower face button, B the right one).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
