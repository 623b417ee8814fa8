using Engine.Controls;

namespace InputWrapper;

/// <summary>
/// Touches for game code, on touch devices and on builds without touch alike: without touch support
/// the primary mouse button stands in as one simulated touch.
/// </summary>
public static class InputController
{
    public static bool touchSupported => Input.TouchSupported;

    /// <summary>The simulated touch, after giving the simulator its chance to update.</summary>
    public static Touch? fakeTouch
    {
        get
        {
            var simulator = TouchSimulator.Instance;
            simulator.Update();
            return simulator.Current;
        }
    }

    public static int TouchCount => touchSupported ? Input.TouchCount : fakeTouch.HasValue ? 1 : 0;

    /// <summary>Without touch support the simulated touch whatever the index; none held is an invalid operation.</summary>
    public static Touch GetTouch(int index) => touchSupported ? Input.GetTouch(index) : fakeTouch!.Value;

    public static Touch[] Touches
    {
        get
        {
            if (touchSupported) return Input.Touches;
            if (!fakeTouch.HasValue) return [];
            return [fakeTouch.Value];
        }
    }

    public static bool GetButton(string buttonName) => Input.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => Input.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => Input.GetButtonUp(buttonName);

    public static bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);
}
