using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Controls;

/// <summary>The raw input of one frame, filled by a backend.</summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;
    public const int KeyCount = 512;
    public static readonly int PadButtons = Enum.GetValues<PadButton>().Length;

    public Vector2 MousePosition;
    public readonly bool[] MouseHeld = new bool[MouseButtons];
    public readonly bool[] MousePressed = new bool[MouseButtons];
    public readonly bool[] MouseReleased = new bool[MouseButtons];
    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] KeyPressed = new bool[KeyCount];
    public readonly bool[] KeyReleased = new bool[KeyCount];
    /// <summary>Gamepad 0: whether one is connected, its buttons (by <see cref="PadButton"/>) and its left stick (-1..1 each way, y up).</summary>
    public bool PadConnected;
    public readonly bool[] PadHeld = new bool[PadButtons];
    public readonly bool[] PadPressed = new bool[PadButtons];
    public readonly bool[] PadReleased = new bool[PadButtons];
    public Vector2 PadStick;
    /// <summary>Fingers now on the screen (the input system works out their phases).</summary>
    public readonly List<(int Id, Vector2 Position)> Fingers = new();

    internal void Clear()
    {
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
        Fingers.Clear();
    }
}
