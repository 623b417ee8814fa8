/*
 * Copies the window's current mouse, keyboard and gamepad state into an InputFrame on each Poll.
 * Poll overwrites the mouse and key entries, then leaves the pad to PollPad, which reads it
 * through PadMap or, when no pad is available, turns held buttons into releases. Nothing is kept
 * here between polls, so those releases rely on the frame still holding the PadHeld values of the
 * previous one.
 */
using System;
using System.Linq;
using Raylib_cs;

namespace Engine.Controls;

/// <summary>Mouse, keyboard and the first gamepad of the open window. Desktop windows report no touches.</summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>
    /// Each Key's number serves both as Raylib's key code and as the index into the frame's key
    /// arrays, so a new Key member must carry the matching KeyboardKey number.
    /// </summary>
    static readonly int[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (int)k).ToArray();

    /// <summary>The window library's button for each <see cref="PadButton"/>, in the enum's order.</summary>
    static readonly GamepadButton[] PadMap =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleRight, GamepadButton.MiddleLeft,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    ];

    const int Pad = 0;

    public bool TouchSupported => false;

    public void Poll(InputFrame frame)
    {
        var m = Raylib.GetMousePosition();
        // Raylib counts y down from the top edge, the frame up from the bottom: in a window 720
        // high, y 100 becomes 620.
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
        PollPad(frame);
    }

    static void PollPad(InputFrame frame)
    {
        frame.PadConnected = Raylib.IsGamepadAvailable(Pad);
        if (!frame.PadConnected)
        {
            // A pad pulled out mid-press lets go of everything it held.
            for (var b = 0; b < PadMap.Length; b++)
            {
                // Copy before clearing: the next poll then finds PadHeld false, so the release
                // shows only once.
                frame.PadReleased[b] = frame.PadHeld[b];
                frame.PadHeld[b] = false;
            }
            frame.PadStick = default;
            return;
        }
        for (var b = 0; b < PadMap.Length; b++)
        {
            frame.PadHeld[b] = Raylib.IsGamepadButtonDown(Pad, PadMap[b]);
            frame.PadPressed[b] = Raylib.IsGamepadButtonPressed(Pad, PadMap[b]);
            frame.PadReleased[b] = Raylib.IsGamepadButtonReleased(Pad, PadMap[b]);
        }
        // The library's y grows downward; ours grows up, as the screen's does.
        frame.PadStick = new System.Numerics.Vector2(
            Math.Clamp(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -1f, 1f),
            -Math.Clamp(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), -1f, 1f));
    }
}
