namespace Engine.Time;

/// <summary>Yield from a routine: resume after the next physics step.</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();
}
