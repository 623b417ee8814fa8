using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Controls;

/// <summary>Reads the input backend once at the start of each frame; every query of that frame sees the same state.</summary>
public sealed class InputSystem : EngineSystem
{
    readonly InputFrame frame = new();
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> lastFingers = new();
    readonly Dictionary<int, Vector2> nowFingers = new();
    TouchSimulator? touchSimulator;
    Vector2 lastRawMouse;
    bool rawMouseKnown;
    // A tap made by code (a pad or key standing in for the mouse): pressed at the next poll, released at the one after.
    Vector2 tapPoint;
    bool tapQueued;
    bool tapDown;

    public override int Order => EngineSystems.InputOrder;

    public IInputBackend Backend { get; }

    /// <param name="windowInput">Reads the window's mouse and keyboard (only once a window is open); otherwise input is scripted.</param>
    public InputSystem(bool windowInput = false) => Backend = windowInput ? new RaylibInput() : new ScriptedInput();

    /// <summary>The named virtual buttons and what holds them down.</summary>
    public Dictionary<string, ButtonBinding[]> Buttons { get; } = DefaultButtons();

    public static InputSystem Of(Runtime rt) => rt.System<InputSystem>();


    /// <summary>
    /// Builds a new dictionary per call, so editing one leaves others alone. Names match by exact
    /// case: "fire1" does not find "Fire1".
    /// </summary>
    public static Dictionary<string, ButtonBinding[]> DefaultButtons() => new(StringComparer.Ordinal)
    {
        ["Fire1"] = [ButtonBinding.Mouse(0), ButtonBinding.Of(Key.LeftControl)],
        ["Fire2"] = [ButtonBinding.Mouse(1), ButtonBinding.Of(Key.LeftAlt)],
        ["Fire3"] = [ButtonBinding.Mouse(2), ButtonBinding.Of(Key.LeftShift)],
        ["Jump"] = [ButtonBinding.Of(Key.Space)],
        ["Submit"] = [ButtonBinding.Of(Key.Enter), ButtonBinding.Of(Key.Space)],
        ["Cancel"] = [ButtonBinding.Of(Key.Escape)],
    };

    /// <summary>The mouse's stand-in touch, made on first use (a touch device never needs one).</summary>
    public TouchSimulator TouchSimulator => touchSimulator ??= new TouchSimulator(this);

    public bool HasTouchSimulator => touchSimulator != null;

    /// <summary>The scripted backend; fails when the window's input is in use.</summary>
    public ScriptedInput Scripted => Backend as ScriptedInput ?? throw new InvalidOperationException("input comes from the window, not from a script");

    protected internal override void BeforeFrame() => Poll();

    internal void Poll()
    {
        frame.Clear();
        Backend.Poll(frame);
        NoteDevice();
        ApplyTap();
        UpdateTouches();
    }

    /// <summary>The kind of device the player used last (a press, a key, a push of the stick, a move of the mouse).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>How far the stick must lean before it counts as the player's use of the pad.</summary>
    public const float StickUse = 0.5f;

    // Read from the backend's own state, before a tap made by code moves the pointer: such a tap is not a mouse.
    void NoteDevice()
    {
        var mouse = frame.MousePosition;
        var moved = rawMouseKnown && Vector2.DistanceSquared(mouse, lastRawMouse) > 9f;
        lastRawMouse = mouse;
        rawMouseKnown = true;
        if (Any(frame.PadPressed) || frame.PadStick.LengthSquared() > StickUse * StickUse) LastDevice = InputDevice.Pad;
        else if (Any(frame.KeyPressed)) LastDevice = InputDevice.Keyboard;
        else if (moved || Any(frame.MousePressed) || frame.Fingers.Count > 0) LastDevice = InputDevice.Pointer;
    }

    static bool Any(bool[] flags)
    {
        for (var i = 0; i < flags.Length; i++)
            if (flags[i]) return true;
        return false;
    }

    /// <summary>
    /// Taps the primary pointer at a screen point (pixels, bottom-left origin) as a mouse click there would: down in the
    /// next frame, up in the one after, at that point. Everything that reads the mouse (the interface, the scene's
    /// presses, the simulated touch) sees it as the mouse. A second tap asked for before the first is down replaces it.
    /// </summary>
    public void Tap(Vector2 screenPoint)
    {
        tapPoint = screenPoint;
        tapQueued = true;
    }

    /// <summary>A tap by code is waiting or under way.</summary>
    public bool Tapping => tapQueued || tapDown;

    void ApplyTap()
    {
        if (tapDown)
        {
            frame.MousePosition = tapPoint;
            frame.MouseHeld[0] = false;
            frame.MouseReleased[0] = true;
            tapDown = false;
            return;
        }
        if (!tapQueued) return;
        tapQueued = false;
        tapDown = true;
        frame.MousePosition = tapPoint;
        frame.MouseHeld[0] = true;
        frame.MousePressed[0] = true;
    }

    void UpdateTouches()
    {
        touches.Clear();
        nowFingers.Clear();
        var dt = Runtime.Time.UnscaledDelta;
        foreach (var (id, p) in frame.Fingers)
        {
            nowFingers[id] = p;
            // An id absent from the last poll begins with zero delta. A known one going from (10,
            // 10) to (13, 10) gets delta (3, 0) and Moved.
            var began = !lastFingers.TryGetValue(id, out var before);
            var delta = began ? Vector2.Zero : p - before;
            touches.Add(new Touch
            {
                FingerId = id,
                Position = p,
                RawPosition = p,
                DeltaPosition = delta,
                DeltaTime = dt,
                TapCount = 1,
                Type = TouchType.Direct,
                Phase = began ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            });
        }
        // A finger that vanished is reported once more, as Ended at its last position; it is not
        // in nowFingers, so the next poll forgets it.
        foreach (var (id, p) in lastFingers)
            if (!nowFingers.ContainsKey(id))
                touches.Add(new Touch { FingerId = id, Position = p, RawPosition = p, DeltaTime = dt, TapCount = 1, Type = TouchType.Direct, Phase = TouchPhase.Ended });
        // Must follow both loops, which still compare against the old positions.
        lastFingers.Clear();
        foreach (var (id, p) in nowFingers) lastFingers[id] = p;
    }

    public bool TouchSupported => Backend.TouchSupported;

    /// <summary>Mouse position in screen pixels (bottom-left origin), z = 0.</summary>
    public Vector3 MousePosition => new(frame.MousePosition, 0);

    public bool GetMouseButton(int button) => InRange(button) && frame.MouseHeld[button];
    public bool GetMouseButtonDown(int button) => InRange(button) && frame.MousePressed[button];
    public bool GetMouseButtonUp(int button) => InRange(button) && frame.MouseReleased[button];

    /// <summary>
    /// A negative button throws, while one past the array reads as not pressed: 3 gives false.
    /// </summary>
    static bool InRange(int button)
    {
        if (button < 0) throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons start at 0");
        return button < InputFrame.MouseButtons;
    }

    /// <summary>
    /// The key's numeric value is the array index, so it must lie within 0 to KeyCount - 1.
    /// </summary>
    public bool GetKey(Key key) => frame.KeyHeld[(int)key];
    public bool GetKeyDown(Key key) => frame.KeyPressed[(int)key];
    public bool GetKeyUp(Key key) => frame.KeyReleased[(int)key];

    /// <summary>Gamepad 0 (false while none is connected).</summary>
    public bool PadConnected => frame.PadConnected;
    public bool GetPadButton(PadButton button) => frame.PadHeld[(int)button];
    public bool GetPadButtonDown(PadButton button) => frame.PadPressed[(int)button];
    public bool GetPadButtonUp(PadButton button) => frame.PadReleased[(int)button];
    /// <summary>The left stick, -1..1 each way, y up (zero while none is connected).</summary>
    public Vector2 PadStick => frame.PadStick;

    public bool GetButton(string name) => AnyBinding(name, frame.KeyHeld, frame.MouseHeld);
    public bool GetButtonDown(string name) => AnyBinding(name, frame.KeyPressed, frame.MousePressed);
    public bool GetButtonUp(string name) => AnyBinding(name, frame.KeyReleased, frame.MouseReleased);

    /// <summary>
    /// The caller picks held, pressed or released by the arrays it passes; one matching binding is
    /// enough.
    /// </summary>
    bool AnyBinding(string name, bool[] keys, bool[] mouse)
    {
        if (!Buttons.TryGetValue(name, out var bindings)) throw new ArgumentException($"there is no input button named '{name}'", nameof(name));
        foreach (var b in bindings)
        {
            // Key.None marks a mouse-only binding, just as button -1 marks a key-only one.
            if (b.Key != Key.None && keys[(int)b.Key]) return true;
            if (b.MouseButton is >= 0 and < InputFrame.MouseButtons && mouse[b.MouseButton]) return true;
        }
        return false;
    }

    /// <summary>Current touches of a touch device (empty without one).</summary>
    public IReadOnlyList<Touch> CurrentTouches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    /// <summary>
    /// Allocates a new array per read; GetTouch with TouchCount avoids that.
    /// </summary>
    public Touch[] Touches => touches.ToArray();
}
