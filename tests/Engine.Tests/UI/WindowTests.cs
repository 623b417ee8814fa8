namespace Engine.Tests.UI;

/// <summary>Tests that open a window skip themselves where there is no display.</summary>
static class Display
{
    public static string? SkipReason => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "needs a display (run under xvfb-run)" : null;
}

public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.SkipReason;
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.SkipReason;
}
