using System.Numerics;
using Engine.Scene;

namespace Engine.Controls;

/// <summary>Input of the running engine (mouse, keys, touches, named buttons).</summary>
public static class Input
{
    static InputSystem Sys => InputSystem.Of(Runtime.RunningFor(nameof(Input)));

    /// <summary>Feeds input by code; the state shows from the next frame on.</summary>
    public static ScriptedInput Scripted => Sys.Scripted;

    public static bool TouchSupported => Sys.TouchSupported;
    public static int TouchCount => Sys.TouchCount;
    public static Touch GetTouch(int index) => Sys.GetTouch(index);
    public static Touch[] Touches => Sys.Touches;

    /// <summary>Screen pixels, bottom-left origin, z = 0.</summary>
    public static Vector3 MousePosition => Sys.MousePosition;
    public static bool GetMouseButton(int button) => Sys.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Sys.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Sys.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => Sys.GetKey(key);
    public static bool GetKeyDown(Key key) => Sys.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Sys.GetKeyUp(key);

    public static bool PadConnected => Sys.PadConnected;
    public static bool GetPadButton(PadButton button) => Sys.GetPadButton(button);
    public static bool GetPadButtonDown(PadButton button) => Sys.GetPadButtonDown(button);
    public static bool GetPadButtonUp(PadButton button) => Sys.GetPadButtonUp(button);
    /// <summary>The left stick of gamepad 0, -1..1 each way, y up.</summary>
    public static Vector2 PadStick => Sys.PadStick;

    /// <summary>What the player used last: the pointer, the keyboard or the pad.</summary>
    public static InputDevice LastDevice => Sys.LastDevice;

    /// <summary>A tap at a screen point, as a mouse click there (see <see cref="InputSystem.Tap"/>).</summary>
    public static void Tap(Vector2 screenPoint) => Sys.Tap(screenPoint);

    /// <summary>A named virtual button (see <see cref="InputSystem.Buttons"/>); an unknown name is an argument error.</summary>
    public static bool GetButton(string buttonName) => Sys.GetButton(buttonName);
    public static bool GetButtonDown(string buttonName) => Sys.GetButtonDown(buttonName);
    public static bool GetButtonUp(string buttonName) => Sys.GetButtonUp(buttonName);
}
