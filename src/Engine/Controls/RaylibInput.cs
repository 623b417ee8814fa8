using System;
using System.Linq;
using Raylib_cs;

namespace Engine.Controls;

/// <summary>Mouse and keyboard of the open window. Desktop windows report no touches.</summary>
public sealed class RaylibInput : IInputBackend
{
    static readonly int[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToArray();

    public bool TouchSupported => false;

    public void Poll(InputFrame frame)
    {
        var m = Raylib.GetMousePosition();
        frame.MousePosition = new System.Numerics.Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
        for (var b = 0; b < InputFrame.MouseButtons; b++)
        {
            var button = (MouseButton)b;
            frame.MouseHeld[b] = Raylib.IsMouseButtonDown(button);
            frame.MousePressed[b] = Raylib.IsMouseButtonPressed(button);
            frame.MouseReleased[b] = Raylib.IsMouseButtonReleased(button);
        }
        foreach (var k in Keys)
        {
            var key = (KeyboardKey)k;
            frame.KeyHeld[k] = Raylib.IsKeyDown(key);
            frame.KeyPressed[k] = Raylib.IsKeyPressed(key);
            frame.KeyReleased[k] = Raylib.IsKeyReleased(key);
        }
    }
}
