using System.Numerics;
using Engine.Scene;

namespace Engine.Controls;

/// <summary>
/// One simulated touch from the primary mouse button, for devices without touches.
/// It updates at most once per value of the scaled game clock, so every query in a frame sees the same touch.
/// Each run's input system makes its own on first use.
/// </summary>
public sealed class TouchSimulator
{
    readonly InputSystem input;
    float lastUpdate;
    Vector3 previousMouse;
    Touch? current;

    internal TouchSimulator(InputSystem input) => this.input = input;

    static InputSystem Run => InputSystem.Of(Runtime.RunningFor(nameof(TouchSimulator)));

    /// <summary>The one simulator of the current run, created on first use.</summary>
    public static TouchSimulator Instance => Run.TouchSimulator;

    /// <summary>Whether the current run has asked for its simulator.</summary>
    public static bool IsCreated => Run.HasTouchSimulator;

    public Touch? Current => current;
    public float LastUpdate => lastUpdate;

    public void Update()
    {
        var now = input.Runtime.Time.Elapsed;
        if (now == lastUpdate) return;
        lastUpdate = now;
        var mouse = input.MousePosition;
        var move = mouse - previousMouse;
        previousMouse = mouse;

        TouchPhase phase;
        if (input.GetMouseButtonDown(0)) phase = TouchPhase.Began;
        else if (input.GetMouseButton(0)) phase = move.LengthSquared() < 0.01f ? TouchPhase.Stationary : TouchPhase.Moved;
        else if (input.GetMouseButtonUp(0)) phase = TouchPhase.Ended;
        else
        {
            current = null;
            return;
        }
        current = new Touch
        {
            FingerId = 0,
            TapCount = 1,
            Type = TouchType.Indirect,
            Position = new Vector2(mouse.X, mouse.Y),
            RawPosition = new Vector2(mouse.X, mouse.Y),
            DeltaPosition = new Vector2(move.X, move.Y),
            DeltaTime = input.Runtime.Time.Delta,
            Phase = phase,
        };
    }
}
