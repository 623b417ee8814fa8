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
        // Every slot owned at the top weapon level, so the first volley reaches the goal.
        for (var i = 1; i <= Slots.Count; i++)
        {
            store.SetInt(StoredKeys.Gate("Slot" + i), 1);
            store.SetInt(StoredKeys.Weapon("Slot" + i), 7);
        }
        var script = ScriptRunner.Parse(
        [
            $"1.3 shot {dir}/home.png",
            "1.5 tap 640 360",
            "2.2 tap SettingsButton",
            $"2.6 shot {dir}/settings.png",
            "2.8 tap CloseButton",
            "3.0 tap Torso",
            $"3.3 shot {dir}/play.png",
            "3.6 tap Torso",
            "4.2 tap Head",
            $"7.5 shot {dir}/win.png",
            "7.8 quit",
        ]);
        using var host = new WindowHost(GameScenes.All(), store, new WindowOptions { Width = 1280, Height = 720, Title = "smoke", VSync = false });
        CheckConnection.Address = "";
        host.WindowOpened += rt => rt.AddSystem(new ScriptRunner(script) { Capture = host.CaptureNextFrame });
        host.Run();
        foreach (var name in new[] { "home", "settings", "play", "win" })
        {
            var path = Path.Combine(dir, name + ".png");
            Assert.True(File.Exists(path), $"{name} screenshot missing");
            Assert.True(new FileInfo(path).Length > 20_000, $"{name} screenshot looks empty");
        }
        Assert.Equal(GameState.Win, UiManager.Instance!.StateOfGame);
    }
}
