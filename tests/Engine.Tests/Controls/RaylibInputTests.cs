/*
 * Opens a real window, places the mouse at a known point and checks the position that polling
 * reports.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Tests.Controls;

[Collection("window")]
public class RaylibInputTests
{
    [WindowFact]
    public void TheWindowMouseIsReportedWithTheOriginAtTheBottomLeft()
    {
        BareWindow.Open(640, 360, "input");
        try
        {
            Raylib.PollInputEvents();
            Raylib.SetMousePosition(100, 50);
            var frame = new InputFrame();
            new RaylibInput().Poll(frame);
            // The library counts y from the top: 360 - 50 = 310 from the bottom, with x unchanged.
            Assert.Equal(new Vector2(100, 310), frame.MousePosition);
            Assert.False(frame.MouseHeld[0]);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
