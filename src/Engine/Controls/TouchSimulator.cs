using System.Numerics;

namespace Engine.Controls;

/// <summary>
/// One simulated touch from the primary mouse button, for devices without touches.
/// It updates at most once per value of the scaled game clock, so every query in a frame sees the same touch.
/// </summary>
public sealed class TouchSimulator
{
    float lastUpdate;
    Vector3 previousMouse;
    Touch? current;

    /// <summary>The one simulator of the current run, created on first use.</summary>
    public static TouchSimulator Instance => Runtime.Running.State.Get<TouchSimulator>();

    public static bool IsCreated => Runtime.Current?.State.Has<TouchSimulator>() ?? false;

    /// <summary>Forgets the current run's simulator; a new run starts without one anyway.</summary>
    public static void Reset() => Runtime.Current?.State.Forget<TouchSimulator>();

    public Touch? Current => current;
    public float LastUpdate => lastUpdate;

    public void Update()
    {
        var now = Clock.Elapsed;
        if (now == lastUpdate) return;
        lastUpdate = now;
        var mouse = Input.MousePosition;
        var move = mouse - previousMouse;
        previousMouse = mouse;

        TouchPhase phase;
        if (Input.GetMouseButtonDown(0)) phase = TouchPhase.Began;
        else if (Input.GetMouseButton(0)) phase = move.LengthSquared() < 0.01f ? TouchPhase.Stationary : TouchPhase.Moved;
        else if (Input.GetMouseButtonUp(0)) phase = TouchPhase.Ended;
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
            DeltaTime = Clock.Delta,
            Phase = phase,
        };
    }
}
