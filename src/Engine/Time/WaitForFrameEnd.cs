namespace Engine.Time;

/// <summary>Yield from a routine: resume once the frame has been drawn.</summary>
public sealed class WaitForFrameEnd
{
    public static readonly WaitForFrameEnd Instance = new();
}
