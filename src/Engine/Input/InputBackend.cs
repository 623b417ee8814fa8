using System.Numerics;

namespace Engine;

/// <summary>Where input comes from: a script (tests, headless runs) or the window.</summary>
public interface IInputBackend
{
    /// <summary>True when the device reports touches.</summary>
    bool TouchSupported { get; }

    /// <summary>Fills the frame's state: what is held, what went down and what went up since the last poll.</summary>
    void Poll(InputFrame frame);
}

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

    public bool TouchSupported { get; set; }
    public Vector2 MousePosition { get; private set; }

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
        foreach (var (id, p) in fingers) frame.Fingers.Add((id, p));
    }
}
