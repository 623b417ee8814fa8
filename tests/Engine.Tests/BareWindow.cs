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
        for (var attempt = 0; ; attempt++)
        {
            Raylib.InitWindow(width, height, title);
            // The library keeps the last window's frame limit, and waits after each frame for it.
            Raylib.SetTargetFPS(0);
            if (Raylib.IsWindowReady()) return;
            Raylib.CloseWindow();
            // A display that was busy with the last window's closing may take the next one a moment later.
            if (attempt == 1) throw new InvalidOperationException($"the {width}x{height} window '{title}' did not open");
            Thread.Sleep(250);
        }
    }
}
