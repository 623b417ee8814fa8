using System.Globalization;
using System.Text.Json;
using Raylib_cs;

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
    /// <summary>
    /// A short scripted session in the real window, from a stored file: home, settings, play after buying a slot, a
    /// few taps to a win. Each screenshot shows its screen, and the file holds what the session bought and earned.
    /// </summary>
    [WindowFact]
    public void AWindowSessionShowsEachScreenAndStoresTheSlotItBoughtAndTheCoins()
    {
        var dir = Directory.CreateTempSubdirectory("screens-").FullName;
        var file = Path.Combine(dir, "settings.json");
        // As an earlier session left it: two throwing slots at the top weapon level, so a hit or two wins level 1.
        using (var earlier = GameScenes.OpenStore(file))
            foreach (var slot in new[] { 2, 3 })
            {
                earlier.SetInt(StoredKeys.Gate("Slot" + slot), 1);
                earlier.SetInt(StoredKeys.Weapon("Slot" + slot), 7);
            }
        static string At(float t) => t.ToString("0.00", CultureInfo.InvariantCulture);
        // Game time advances a fixed step a frame, so the script plays the same however busy the machine is. The
        // taps at the head after the win land on the card between its title and its reward, away from the buttons.
        var taps = Enumerable.Range(0, 6).Select(n => $"{At(5.1f + n * 0.5f)} tap Head");
        string[] lines =
        [
            $"{At(2.8f)} shot {dir}/home.png",
            $"{At(3.0f)} tap 640 360",
            $"{At(3.7f)} tap SettingsButton",
            $"{At(4.1f)} shot {dir}/settings.png",
            $"{At(4.3f)} tap CloseButton",
            $"{At(4.6f)} tap Slot1",
            $"{At(5.0f)} shot {dir}/play.png",
            .. taps,
            $"{At(9.5f)} shot {dir}/win.png",
            $"{At(9.6f)} quit",
        ];
        var shown = new Dictionary<string, string[]>();
        var bar = "";
        using (var store = GameScenes.OpenStore(file))
        {
            using var host = new WindowHost(GameScenes.All(), store, new WindowOptions { Width = 1280, Height = 720, Title = "smoke", VSync = false, FixedDelta = 1f / 60f });
            CheckConnection.Address = "";
            Rng.Seed(5);
            host.WindowOpened += rt => rt.AddSystem(new ScriptRunner(ScriptRunner.Parse(lines))
            {
                Capture = path =>
                {
                    // What the player had in front of them when the picture was taken.
                    shown[Path.GetFileNameWithoutExtension(path)] = ScreensShown(rt);
                    bar = UiManager.Instance!.allCanvas.persistent!.coinTxt!.Text;
                    host.CaptureNextFrame(path);
                },
            });
            host.Run();
            var goal = host.Runtime.FindFirst<LevelGoal>();
            Assert.True(UiManager.Instance!.StateOfGame == GameState.Win,
                $"the run ended on {UiManager.Instance.StateOfGame}, with {goal?.Progress} of {LevelGoal.TargetFor(1)} bruise points, after {host.FramesRun} frames");
        }

        Assert.Equal(["HomeCanvas"], shown["home"]);
        Assert.Contains("SettingsCanvas", shown["settings"]);
        Assert.Equal(["PlayCanvas"], shown["play"]);
        Assert.Equal(["SuccessCanvas"], shown["win"]);
        string? before = null;
        foreach (var name in new[] { "home", "settings", "play", "win" })
        {
            var path = Path.Combine(dir, name + ".png");
            Assert.True(File.Exists(path), $"{name} screenshot missing");
            var (width, height, commonest) = Look(path);
            Assert.Equal((1280, 720), (width, height));
            Assert.True(commonest < 0.6f, $"{name} screenshot is mostly one colour ({commonest:P0} of it)");
            if (before is not null)
                Assert.True(PupilWindowTests.Differs(dir, before, name, new Rectangle(0, 0, 1280, 720)) > 0.02f, $"the {name} screenshot looks like the {before} one");
            before = name;
        }

        // The file as the next start reads it: the bought slot, the coins the bar showed, the next level.
        var saved = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
        Assert.Equal(1, saved[StoredKeys.Gate("Slot1")]);
        Assert.Equal(7, saved[StoredKeys.Weapon("Slot2")]);
        Assert.Equal(bar, saved[StoredKeys.Coins].ToString(CultureInfo.InvariantCulture));
        Assert.True(saved[StoredKeys.Coins] > StoredKeys.CoinsDefault - Tuning.SlotPrices[0],
            $"{saved[StoredKeys.Coins]} coins: the hits after the purchase paid nothing");
        Assert.Equal(2, saved[StoredKeys.LevelDisplay]);
        // A failed run keeps its pictures to look at.
        Directory.Delete(dir, true);
    }

    static string[] ScreensShown(Runtime rt) => ClassroomSession.ScreenNames.Where(n => ScreenPoints.Find(rt, n) is not null).ToArray();

    /// <summary>The picture's size and the share of its most common colour (sampled, to the nearest 16 levels).</summary>
    static (int Width, int Height, float Commonest) Look(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var counts = new Dictionary<int, int>();
            var total = 0;
            for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    total++;
                }
            return (image.Width, image.Height, total == 0 ? 1f : counts.Values.Max() / (float)total);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
