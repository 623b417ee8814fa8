using Engine.Scene;

namespace Engine.Time;

/// <summary>Frame timing of the running engine.</summary>
public static class Clock
{
    static Runtime Run => Runtime.RunningFor(nameof(Clock));

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float Delta => Run.Time.Delta;
    public static float UnscaledDelta => Run.Time.UnscaledDelta;
    /// <summary>Scaled game time since the start, at the start of this frame.</summary>
    public static float Elapsed => Run.Time.Elapsed;
    public static float UnscaledElapsed => Run.Time.UnscaledElapsed;
    public static long Frame => Run.Time.Frame;
    public static long PhysicsSteps => Run.Time.PhysicsSteps;

    public static float Scale
    {
        get => Run.Time.Scale;
        set => Run.Time.Scale = value;
    }

    public static float FixedStep
    {
        get => Run.Time.FixedStep;
        set => Run.Time.FixedStep = value;
    }

    public static int TargetFrameRate
    {
        get => Run.Time.TargetFrameRate;
        set => Run.Time.TargetFrameRate = value;
    }
}
