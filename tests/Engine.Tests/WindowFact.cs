namespace Engine.Tests;

// Linked into every test project that opens a real window, so all of them skip for the same reason.

/// <summary>Whether a window can be opened here: only with an X display.</summary>
static class Display
{
    public static string? SkipReason => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "opens a window and DISPLAY is not set: run under a desktop session or xvfb-run"
        : null;
}

/// <summary>A test that opens a window: it runs where there is a display and is skipped, with the reason, elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.SkipReason;
}

/// <summary>A table of cases that open a window, under the same rule as <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.SkipReason;
}
