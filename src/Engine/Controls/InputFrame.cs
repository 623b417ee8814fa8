using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Controls;

/// <summary>The raw input of one frame, filled by a backend.</summary>
public sealed class InputFrame
{
    public const int MouseButtons = 3;
    public const int KeyCount = 512;

    public Vector2 MousePosition;
    public readonly bool[] MouseHeld = new bool[MouseButtons];
    public readonly bool[] MousePressed = new bool[MouseButtons];
    public readonly bool[] MouseReleased = new bool[MouseButtons];
    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] KeyPressed = new bool[KeyCount];
    public readonly bool[] KeyReleased = new bool[KeyCount];
    /// <summary>Fingers now on the screen (the input system works out their phases).</summary>
    public readonly List<(int Id, Vector2 Position)> Fingers = new();

    internal void Clear()
    {
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Fingers.Clear();
    }
}
