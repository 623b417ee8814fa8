using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Controls;

/// <summary>
/// Input fed by code at frame granularity: what is pressed, moved or released now shows in the next frame.
/// A press and a release before the same frame show as both edges in that frame.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly bool[] mouseHeld = new bool[InputFrame.MouseButtons];
    readonly bool[] mouseDown = new bool[InputFrame.MouseButtons];
    readonly bool[] mouseUp = new bool[InputFrame.MouseButtons];
    readonly HashSet<Key> keysHeld = new();
    readonly HashSet<Key> keysDown = new();
    readonly HashSet<Key> keysUp = new();
    readonly SortedDictionary<int, Vector2> fingers = new();
    readonly bool[] padHeld = new bool[InputFrame.PadButtons];
    readonly bool[] padDown = new bool[InputFrame.PadButtons];
    readonly bool[] padUp = new bool[InputFrame.PadButtons];
    Vector2 padStick;

    public bool TouchSupported { get; set; }
    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether a gamepad shows as connected; any pad input connects one.</summary>
    public bool PadConnected { get; set; }

    public ScriptedInput Move(Vector2 point)
    {
        MousePosition = point;
        return this;
    }

    public ScriptedInput Press(Vector2 point, int button = 0)
    {
        MousePosition = point;
        mouseHeld[button] = true;
        mouseDown[button] = true;
        return this;
    }

    public ScriptedInput Release(int button = 0)
    {
        mouseHeld[button] = false;
        mouseUp[button] = true;
        return this;
    }

    public ScriptedInput Release(Vector2 point, int button = 0)
    {
        MousePosition = point;
        return Release(button);
    }

    public ScriptedInput KeyDown(Key key)
    {
        keysHeld.Add(key);
        keysDown.Add(key);
        return this;
    }

    public ScriptedInput KeyUp(Key key)
    {
        keysHeld.Remove(key);
        keysUp.Add(key);
        return this;
    }

    public ScriptedInput PadDown(PadButton button)
    {
        PadConnected = true;
        padHeld[(int)button] = true;
        padDown[(int)button] = true;
        return this;
    }

    public ScriptedInput PadUp(PadButton button)
    {
        padHeld[(int)button] = false;
        padUp[(int)button] = true;
        return this;
    }

    /// <summary>Holds the left stick at a point (-1..1 each way, y up) until it is moved again; zero lets go.</summary>
    public ScriptedInput PadStick(Vector2 stick)
    {
        PadConnected = true;
        padStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        return this;
    }

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public ScriptedInput Finger(int id, Vector2 point)
    {
        fingers[id] = point;
        return this;
    }

    public ScriptedInput Lift(int id)
    {
        fingers.Remove(id);
        return this;
    }

    void IInputBackend.Poll(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        for (var b = 0; b < InputFrame.MouseButtons; b++)
        {
            frame.MouseHeld[b] = mouseHeld[b];
            frame.MousePressed[b] = mouseDown[b];
            frame.MouseReleased[b] = mouseUp[b];
            mouseDown[b] = mouseUp[b] = false;
        }
        Array.Clear(frame.KeyHeld);
        foreach (var k in keysHeld) frame.KeyHeld[(int)k] = true;
        foreach (var k in keysDown) frame.KeyPressed[(int)k] = true;
        foreach (var k in keysUp) frame.KeyReleased[(int)k] = true;
        keysDown.Clear();
        keysUp.Clear();
        frame.PadConnected = PadConnected;
        frame.PadStick = padStick;
        for (var b = 0; b < InputFrame.PadButtons; b++)
        {
            frame.PadHeld[b] = padHeld[b];
            frame.PadPressed[b] = padDown[b];
            frame.PadReleased[b] = padUp[b];
            padDown[b] = padUp[b] = false;
        }
        // A sorted dictionary's enumerator is garbage: most frames have no finger down.
        if (fingers.Count > 0)
            foreach (var (id, p) in fingers) frame.Fingers.Add((id, p));
    }
}
