namespace Engine;

/// <summary>Yield from a routine: resume once this many seconds of scaled game time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine: resume once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine: resume once the frame has been drawn.</summary>
public sealed class WaitForFrameEnd
{
    public static readonly WaitForFrameEnd Instance = new();
}

/// <summary>Yield from a routine: resume after the next physics step.</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();
}

/// <summary>Yield from a routine: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
