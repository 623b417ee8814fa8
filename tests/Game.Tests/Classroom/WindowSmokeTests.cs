using System.Globalization;

namespace Chalkstorm.Game.Tests.Classroom;

/// <summary>
/// The window library keeps one window per process: window tests never overlap one another. Headless tests
/// never touch the window library, so they run beside these.
/// </summary>
[CollectionDefinition("window")]
public sealed class WindowCollection;

[Collection("window")]
public class WindowSmokeTests
{
    [WindowFact]
    public void TheWindowShowsHomePlaySettingsAndWinScreens()
    {
        var dir = Directory.CreateTempSubdirectory("screens-").FullName;
        var store = new MemorySettingsStore();
        // Three throwing slots at the top weapon level: every tap is a volley of three hits (a glove would
        // stretch the volley and swallow taps).
        int[] owned = [1, 2, 3];
        foreach (var i in owned)
        {
            store.SetInt(StoredKeys.Gate("Slot" + i), 1);
            store.SetInt(StoredKeys.Weapon("Slot" + i), 7);
        }
        // Taps at the head twice a second (a real-time window under load can run a volley past a faster tap), half
        // as many again as the goal needs; once the win card is up they land on the card between its title and
        // its reward, away from the buttons. The level's clock runs out long after the last tap.
        const float every = 0.5f;
        // Game time advances a fixed step a frame, so the script plays the same however busy the machine is; it
        // still starts a while in, once the home screen takes taps.
        const float t0 = 1.5f;
        static string At(float t) => (t0 + t).ToString("0.00", CultureInfo.InvariantCulture);
        // At least 40 taps: a window starved by the tests beside it can go many frames without a hit landing.
        var taps = Math.Max(40, (int)MathF.Ceiling(LevelGoal.TargetFor(1) / (float)owned.Length * 1.5f));
        var tapLines = Enumerable.Range(0, taps).Select(n => $"{At(3.6f + n * every)} tap Head");
        var end = 3.6f + taps * every + 2.5f;
        string[] lines =
        [
            $"{At(1.3f)} shot {dir}/home.png",
            $"{At(1.5f)} tap 640 360",
            $"{At(2.2f)} tap SettingsButton",
            $"{At(2.6f)} shot {dir}/settings.png",
            $"{At(2.8f)} tap CloseButton",
            $"{At(3.0f)} tap Torso",
            $"{At(3.3f)} shot {dir}/play.png",
            .. tapLines,
            $"{At(end)} shot {dir}/win.png",
            $"{At(end + 0.3f)} quit",
        ];
        var script = ScriptRunner.Parse(lines);
        using var host = new WindowHost(GameScenes.All(), store, new WindowOptions { Width = 1280, Height = 720, Title = "smoke", VSync = false, FixedDelta = 1f / 60f });
        CheckConnection.Address = "";
        host.WindowOpened += rt => rt.AddSystem(new ScriptRunner(script) { Capture = host.CaptureNextFrame });
        host.Run();
        foreach (var name in new[] { "home", "settings", "play", "win" })
        {
            var path = Path.Combine(dir, name + ".png");
            Assert.True(File.Exists(path), $"{name} screenshot missing");
            Assert.True(new FileInfo(path).Length > 20_000, $"{name} screenshot looks empty");
        }
        var goal = host.Runtime.FindFirst<LevelGoal>();
        var thrown = host.Runtime.FindAll<BallCollision>().Count(b => !b.SceneObject.IsData);
        Assert.True(UiManager.Instance!.StateOfGame == GameState.Win,
            $"the run ended on {UiManager.Instance.StateOfGame}, with {goal?.Progress} of {LevelGoal.TargetFor(1)} bruise points, {thrown} copies thrown, after {host.FramesRun} frames");
    }
}
