using System;

namespace Engine.Time;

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
