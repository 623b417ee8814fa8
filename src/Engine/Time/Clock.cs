namespace Engine;

/// <summary>Frame timing of the running engine.</summary>
public static class Clock
{
    static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("no engine runtime is running");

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

/// <summary>The time state of one runtime.</summary>
public sealed class TimeState
{
    float scale = 1f;
    float fixedStep = 1f / 60f;

    public float Delta { get; internal set; }
    public float UnscaledDelta { get; internal set; }
    public float Elapsed { get; internal set; }
    public float UnscaledElapsed { get; internal set; }
    public long Frame { get; internal set; }
    public long PhysicsSteps { get; internal set; }
    /// <summary>-1: as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>The longest frame the clock accepts; longer frames are cut to it.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;
    internal float Accumulator;

    public float Scale
    {
        get => scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            scale = value;
        }
    }

    public float FixedStep
    {
        get => fixedStep;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "the physics step must be positive");
            fixedStep = value;
        }
    }
}
