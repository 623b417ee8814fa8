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

    public override int Order => EngineSystems.InputOrder;

    public IInputBackend Backend { get; }

    /// <param name="windowInput">Reads the window's mouse and keyboard (only once a window is open); otherwise input is scripted.</param>
    public InputSystem(bool windowInput = false) => Backend = windowInput ? new RaylibInput() : new ScriptedInput();

    /// <summary>The named virtual buttons and what holds them down.</summary>
    public Dictionary<string, ButtonBinding[]> Buttons { get; } = DefaultButtons();

    public static InputSystem Of(Runtime rt) => rt.System<InputSystem>();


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
        UpdateTouches();
    }

    void UpdateTouches()
    {
        touches.Clear();
        nowFingers.Clear();
        var dt = Runtime.Time.UnscaledDelta;
        foreach (var (id, p) in frame.Fingers)
        {
            nowFingers[id] = p;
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
        foreach (var (id, p) in lastFingers)
            if (!nowFingers.ContainsKey(id))
                touches.Add(new Touch { FingerId = id, Position = p, RawPosition = p, DeltaTime = dt, TapCount = 1, Type = TouchType.Direct, Phase = TouchPhase.Ended });
        lastFingers.Clear();
        foreach (var (id, p) in nowFingers) lastFingers[id] = p;
    }

    public bool TouchSupported => Backend.TouchSupported;

    /// <summary>Mouse position in screen pixels (bottom-left origin), z = 0.</summary>
    public Vector3 MousePosition => new(frame.MousePosition, 0);

    public bool GetMouseButton(int button) => InRange(button) && frame.MouseHeld[button];
    public bool GetMouseButtonDown(int button) => InRange(button) && frame.MousePressed[button];
    public bool GetMouseButtonUp(int button) => InRange(button) && frame.MouseReleased[button];

    static bool InRange(int button)
    {
        if (button < 0) throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons start at 0");
        return button < InputFrame.MouseButtons;
    }

    public bool GetKey(Key key) => frame.KeyHeld[(int)key];
    public bool GetKeyDown(Key key) => frame.KeyPressed[(int)key];
    public bool GetKeyUp(Key key) => frame.KeyReleased[(int)key];

    public bool GetButton(string name) => AnyBinding(name, frame.KeyHeld, frame.MouseHeld);
    public bool GetButtonDown(string name) => AnyBinding(name, frame.KeyPressed, frame.MousePressed);
    public bool GetButtonUp(string name) => AnyBinding(name, frame.KeyReleased, frame.MouseReleased);

    bool AnyBinding(string name, bool[] keys, bool[] mouse)
    {
        if (!Buttons.TryGetValue(name, out var bindings)) throw new ArgumentException($"there is no input button named '{name}'", nameof(name));
        foreach (var b in bindings)
        {
            if (b.Key != Key.None && keys[(int)b.Key]) return true;
            if (b.MouseButton is >= 0 and < InputFrame.MouseButtons && mouse[b.MouseButton]) return true;
        }
        return false;
    }

    /// <summary>Current touches of a touch device (empty without one).</summary>
    public IReadOnlyList<Touch> CurrentTouches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public Touch[] Touches => touches.ToArray();
}
