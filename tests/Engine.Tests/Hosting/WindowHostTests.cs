using Engine;

namespace Engine.Tests.Hosting;

/// <summary>Tests that open a real window; they need a display (CI runs them under xvfb-run).</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>A test that needs a window: skipped, with the reason, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = WindowHost.NoDisplayMessage;
    }
}

[Collection("window")]
public sealed class WindowHostTests
{
    [WindowFact]
    public void AScreenshotRunWritesAPictureOfTheLitScene()
    {
        var path = Path.Combine(Path.GetTempPath(), $"room-{Guid.NewGuid():N}.png");
        var opened = 0;
        using (var host = new WindowHost([TestRoom.Scene()], options: new WindowOptions { ScreenshotPath = path, Frames = 5, VSync = false }))
        {
            host.WindowOpened += _ => opened++;
            host.Run();
            Assert.Equal(5, host.FramesRun);
            Assert.True(host.Renderer!.BatchedObjects >= 400, $"the small objects should be drawn batched, got {host.Renderer.BatchedObjects}");
            Assert.True(host.Renderer.DrawCalls < 60, $"{host.Renderer.DrawCalls} draw calls for a room and 500 repeated objects");
        }
        Assert.Equal(1, opened);
        var png = Png.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColors > 50, $"the picture should not be one flat colour ({png.DistinctColors} colours)");
        var keep = Environment.GetEnvironmentVariable("ENGINE_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, true);
        File.Delete(path);
    }
}
