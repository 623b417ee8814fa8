namespace Engine.Time;

/// <summary>Frame timing of the running engine.</summary>
public static class Clock
{
    static Runtime Rt => Runtime.RunningFor(nameof(Clock));

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float Delta => Rt.Time.Delta;
    public static float UnscaledDelta => Rt.Time.UnscaledDelta;
    /// <summary>Scaled game time since the start, at the start of this frame.</summary>
    public static float Elapsed => Rt.Time.Elapsed;
    public static float UnscaledElapsed => Rt.Time.UnscaledElapsed;
    public static long Frame => Rt.Time.Frame;
    public static long PhysicsSteps => Rt.Time.PhysicsSteps;

    public static float Scale
    {
        get => Rt.Time.Scale;
        set => Rt.Time.Scale = value;
    }

    public static float FixedStep
    {
        get => Rt.Time.FixedStep;
        set => Rt.Time.FixedStep = value;
    }

    public static int TargetFrameRate
    {
        get => Rt.Time.TargetFrameRate;
        set => Rt.Time.TargetFrameRate = value;
    }
}
