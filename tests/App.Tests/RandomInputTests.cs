using System.Globalization;

namespace Chalkstorm.App.Tests;

public class RandomInputTests
{
    /// <summary>
    /// A thousand random taps, presses and drags over every screen: home, play, the settings card, and the win and
    /// lose cards that the two-minute run reaches as levels end; named buttons are pressed between them.
    /// </summary>
    static IEnumerable<(double, string)> RandomPlay(int seed)
    {
        var r = new Random(seed);
        var names = new[] { "StartButton", "SettingsButton", "SoundToggle", "HapticsToggle", "CloseButton", "CollectButton", "NextButton", "RetryButton", "MergeButton", "Slot3" };
        string At() => string.Create(CultureInfo.InvariantCulture, $"{r.Next(-20, 1300)} {r.Next(-20, 740)}");
        var t = 0.1;
        for (var i = 0; i < 1000; i++)
        {
            t += r.NextDouble() * 0.24;
            switch (r.Next(5))
            {
                case 0:
                    yield return (t, "tap " + names[r.Next(names.Length)]);
                    break;
                case 1:
                    // A drag: press, move while held, let go.
                    yield return (t, "press " + At());
                    yield return (t + 0.05, "press " + At());
                    yield return (t + 0.1, "release");
                    t += 0.1;
                    break;
                default:
                    yield return (t, "tap " + At());
                    break;
            }
        }
        yield return (t + 1, "quit");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void AThousandRandomPressesAndDragsThrowNothing(int seed)
    {
        using var dir = new TempDir();
        var script = GameProcess.Script(dir.Path, RandomPlay(seed));
        var r = GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--settings", dir.File("s.json"), "--script", script, "--seed", seed.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
    }
}
