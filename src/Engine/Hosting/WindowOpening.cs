using System.Threading;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>Opens the library's one window, giving a display that is still closing the last one a moment more.</summary>
internal static class WindowOpening
{
    /// <summary>True once the window is open; false (and nothing left open) if it did not open on a second try either.</summary>
    public static bool Open(int width, int height, string title)
    {
        for (var attempt = 0; ; attempt++)
        {
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return true;
            Raylib.CloseWindow();
            if (attempt == 1) return false;
            Thread.Sleep(250);
        }
    }
}
