using Raylib_cs;

namespace Engine.Tests;

/// <summary>
/// A window opened straight through the library, for tests that draw without a host. It must be open for real: a window
/// that failed to open leaves the library's clock at zero, and its wait after a frame then spins for ever.
/// </summary>
static class BareWindow
{
    public static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!WindowOpening.Open(width, height, title)) throw new InvalidOperationException($"the {width}x{height} window '{title}' did not open");
        // The library keeps the last window's frame limit, and waits after each frame for it.
        Raylib.SetTargetFPS(0);
    }
}
