using Chalkstorm.Testing;

namespace Chalkstorm.App.Tests;

public class SoakTests
{
    /// <summary>Frames of the soak; the suite runs a short form, CHALKSTORM_SOAK_FRAMES=200000 runs the long one.</summary>
    static int Frames => int.TryParse(Environment.GetEnvironmentVariable("CHALKSTORM_SOAK_FRAMES"), out var n) && n > 0 ? n : 3000;

    [Fact]
    public void ABenchSessionWithVolleysThroughoutEndsWithoutAnError()
    {
        using var dir = new TempDir();
        using var scope = new EngineTestScope();
        var r = Bench.RunHeadless(dir.File("settings.json"), new BenchOptions { Frames = Frames }, rt => scope.Watch(rt));
        Console.WriteLine(Bench.Format(r, "headless soak", new BenchOptions { Frames = Frames }));

        var unexpected = scope.Errors.ToString().Split('\n').Where(l => l.StartsWith("error", StringComparison.Ordinal)).ToList();
        Assert.True(unexpected.Count == 0, string.Join('\n', unexpected));
        Assert.Equal(Frames, r.Frames);
        // A volley every half second with eight slots: copies keep landing and stay.
        Assert.True(r.Volleys >= Frames / 60 / 3, $"only {r.Volleys} volleys in {Frames} frames");
        // Copies stay in the scene; those that came to rest no longer carry a body.
        Assert.True(r.Copies > 20 + r.Volleys, $"{r.Copies} copies after {r.Volleys} volleys");
        Assert.True(r.PeakWorkingSet < 400L << 20, $"peak memory {r.PeakWorkingSet >> 20} MiB");
    }
}
