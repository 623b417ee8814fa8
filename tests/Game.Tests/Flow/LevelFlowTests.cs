/*
 * Covers how a level is chosen, won, lost and advanced, along with slow motion, the coin label and
 * the sky settings. The store is seeded before Boot, because loading reads the level index (Level)
 * and the shown number (LvlDisplay) from it; the two are separate values and can differ. Tests
 * then drive UiManager or LevelPassFail, step the host so that routines and reloads can run, and
 * read the result from the store, the scene log or the clock. Each test owns its FlowScene.
 */
using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Flow;

public class LevelFlowTests
{
    /// <summary>
    /// The stored index picks the prefab, while the shown number only names it, padded to two
    /// digits: index 2 with number 14 activates the third prefab as LEVEL_14, and 123 stays
    /// LEVEL_123.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, "LEVEL_01")]
    [InlineData(2, 14, 2, "LEVEL_14")]
    [InlineData(4, 123, 4, "LEVEL_123")]
    // Outside the list: the first level, stored value untouched.
    [InlineData(7, 3, 0, "LEVEL_03")]
    [InlineData(-1, 3, 0, "LEVEL_03")]
    public void StoredLevelIsActivatedAndNamed(int stored, int display, int shown, string name)
    {
        using var s = new FlowScene(seed: st => { st.SetInt("Level", stored); st.SetInt("LvlDisplay", display); }).Boot();
        var level = s.Loader.AllLevelPrefabs[shown];
        Assert.Same(level, s.Loader.ThisLevel);
        Assert.True(level.ActiveSelf);
        Assert.Equal(name, level.Name);
        // The other prefabs have to be inactive, or two levels would overlap in the scene.
        Assert.Single(s.Loader.AllLevelPrefabs, l => l.ActiveSelf);
        Assert.False(s.Loading.ActiveSelf);
        Assert.Equal(stored, s.Store.GetInt("Level"));
    }

    [Fact]
    public void EmptyLevelListLoadsNothing()
    {
        using var s = new FlowScene(levels: 0).Boot();
        s.Host.Step(3);
        Assert.Null(s.Loader.ThisLevel);
        // The loading screen must go away even when there was no level to load, or the player
        // would be stuck behind it.
        Assert.False(s.Loading.ActiveSelf);
        // With several levels an argument of 1 gives the shown number 2; without any level the
        // number stays at 1.
        s.Ui.IncrementLevel(1);
        Assert.Equal(1, LevelManager.LevelDisplay);
    }

    [Fact]
    public void ExplicitWinAndFailGuards()
    {
        using var s = new FlowScene().Boot();
        var pf = new SceneObject("pf").AddComponent<LevelPassFail>();
        // Outside play a win is ignored, so the state remains Splash.
        pf.ExplicitWin();
        Assert.Equal(GameState.Splash, s.Ui.StateOfGame);

        s.Ui.Play();
        pf.ExplicitWin();
        Assert.Equal(GameState.Win, s.Ui.StateOfGame);
        Assert.Equal(1f, s.Ui.Timer);
        // The first outcome stands: neither a second win nor a late fail may replace it or start
        // another routine.
        pf.ExplicitWin();
        pf.ExplicitFail();
        Assert.Equal(GameState.Win, s.Ui.StateOfGame);
        // Longer than the one-second Timer, so a routine started by the ignored calls would have
        // logged by now.
        s.Host.StepSeconds(1.5f);
        Assert.Single(s.Log, l => l == "win");
        Assert.DoesNotContain("fail", s.Log);
    }

    [Fact]
    public void FailDuringBeforePlayIsAcceptedAndPlayGoesOn()
    {
        // The closure reads pf only when Play raises beforePlay, so it can be assigned after Boot.
        // With no restart flag stored, Boot itself does not start play.
        LevelPassFail? pf = null;
        using var s = new FlowScene(wire: ui => ui.beforePlay.Add(() => pf!.ExplicitFail()));
        s.Boot();
        pf = new SceneObject("pf").AddComponent<LevelPassFail>();
        s.Ui.Play();
        // The fail is taken while the state is BeforePlay, then Play carries on and overwrites
        // that state. The fail routine is already under way and still reports after its second.
        Assert.Equal(GameState.Play, s.Ui.StateOfGame);
        s.Host.StepSeconds(1.1f);
        Assert.Contains(s.Log, l => l.StartsWith("fail"));
    }

    /// <summary>
    /// An index of -1 marks a random pick. With five levels, 3 gives number 4 and index 3, while 4,
    /// 9 and -2 store their number plus one and draw the index. A single level stays at number 1
    /// and index 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4, 3)]
    [InlineData(5, 4, 5, -1)]
    [InlineData(5, 9, 10, -1)]
    [InlineData(5, -2, -1, -1)]
    [InlineData(1, 1, 1, 0)]
    public void IncrementLevel(int levels, int d, int display, int index)
    {
        using var s = new FlowScene(levels, st => { st.SetInt("Level", 2); st.SetInt("Tries", 4); }).Boot();
        // The seeded index 2 does not exist in a list of one level.
        if (levels == 1) s.Store.SetInt("Level", 0);
        // Repeated because the index may be random. The stored level is read anew in each run,
        // since a draw must differ from the level just before it.
        for (var run = 0; run < 30; run++)
        {
            var before = s.Store.GetInt("Level");
            s.Ui.IncrementLevel(d);
            Assert.Equal(display, s.Store.GetInt("LvlDisplay", 1));
            Assert.Equal(0, s.Store.GetInt("Tries"));
            var now = s.Store.GetInt("Level");
            if (index >= 0) Assert.Equal(index, now);
            else
            {
                Assert.InRange(now, 0, levels - 1);
                Assert.NotEqual(before, now);
            }
            if (levels == 1) Assert.Equal(1, s.Store.GetInt("LvlDisplay", 1));
        }
    }

    /// <summary>
    /// The typed number counts from 1 and the index from 0, so "3" stores number 3 and index 2.
    /// Spaces and a plus sign are accepted. A number outside the list, such as 7, 0 or -4 with five
    /// levels, is stored as typed while the index is drawn at random.
    /// </summary>
    [Theory]
    [InlineData(5, "3", 3, 2)]
    [InlineData(5, " +3 ", 3, 2)]
    [InlineData(5, "7", 7, -1)]
    [InlineData(5, "0", 0, -1)]
    [InlineData(5, "-4", -4, -1)]
    [InlineData(1, "7", 7, 0)]
    public void SetLevelStoresAndReloads(int levels, string text, int display, int index)
    {
        using var s = new FlowScene(levels, st => st.SetInt("Tries", 2)).Boot();
        var loads = s.Host.Runtime.SceneLoads;
        var label = new SceneObject("t").AddComponent<TextLabel>();
        label.Text = text;
        s.Ui.SetLevel(label);
        s.Host.Step();
        Assert.Equal(display, s.Store.GetInt("LvlDisplay", 1));
        var now = s.Store.GetInt("Level");
        if (index >= 0) Assert.Equal(index, now);
        else Assert.InRange(now, 1, levels - 1);
        Assert.Equal(0, s.Store.GetInt("Tries"));
        Assert.Equal(loads + 1, s.Host.Runtime.SceneLoads);
        Assert.Equal(GameState.Splash, s.Ui.StateOfGame);
    }

    /// <summary>
    /// None of these is an int: letters, a fraction, a number above 2147483647 and an empty text.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("3.5")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void SetLevelWithBadTextStoresNothingAndKeepsPlaying(string text)
    {
        using var s = new FlowScene(seed: st => st.SetInt("Tries", 2)).Boot();
        using var errors = CapturedErrors.Of(s.Host.Runtime);
        s.Ui.Play();
        var loads = s.Host.Runtime.SceneLoads;
        var label = new SceneObject("t").AddComponent<TextLabel>();
        label.Text = text;
        // Taken after Play, so anything stored by starting the game is not blamed on SetLevel.
        var before = s.Store.Snapshot().ToDictionary();
        s.Ui.SetLevel(label);
        s.Host.Step(2);
        Assert.Equal(before, s.Store.Snapshot().ToDictionary());
        Assert.Equal(loads, s.Host.Runtime.SceneLoads);
        Assert.True(UiManager.IsPlaying);
        Assert.Contains("not a level number", errors.ToString());
    }

    [Fact]
    public void SlowMotionTiming()
    {
        using var s = new FlowScene().Boot();
        s.Host.Step();
        s.Ui.SlowFastTime(true);
        var scales = new List<(float elapsed, float scale)>();
        // 240 frames are about four seconds, well past the 0.3 seconds of waiting and the one
        // second of slow motion.
        for (var i = 0; i < 240; i++)
        {
            s.Host.Step();
            scales.Add((s.Host.Runtime.Time.Elapsed, Clock.Scale));
        }
        var slowStart = scales.First(x => x.scale < 1f).elapsed;
        var slowEnd = scales.Last(x => x.scale < 1f).elapsed;
        Assert.All(scales.Where(x => x.scale < 1f), x => Assert.Equal(0.45f, x.scale));
        // The baseline is the first step after the call, which is about one frame late; the lower
        // bound gives back 0.02 seconds for that, and the upper one allows three frames.
        Assert.InRange(slowStart - scales[0].elapsed, 0.3f - 0.02f, 0.3f + 3f / 60f);
        Assert.InRange(slowEnd - slowStart, 1f - 0.03f, 1f + 2f / 60f);
        Assert.Equal(1f, scales[^1].scale);
    }

    [Fact]
    public void SlowMotionOffAtOnceAndTheOldRestoreStillRuns()
    {
        using var s = new FlowScene().Boot();
        s.Ui.SlowFastTime(true);
        s.Host.StepSeconds(0.5f);
        Assert.Equal(0.45f, Clock.Scale);
        s.Ui.SlowFastTime(false);
        Assert.Equal(1f, Clock.Scale);
        // A marker that neither SlowFastTime call sets. Its return to 1 proves that the restore
        // queued by the first call still runs after slow motion was switched off by hand.
        Clock.Scale = 0.7f;
        s.Host.StepSeconds(2f);
        Assert.Equal(1f, Clock.Scale);
    }

    [Fact]
    public void CoinLabelTweensToTheTotal()
    {
        using var s = new FlowScene().Boot();
        s.Ui.SetCoinTextPlayArea(1234, 0.5f);
        s.Host.StepSeconds(0.6f);
        // After the half-second tween the label must show the exact total, not a rounded
        // in-between value.
        Assert.Equal("1234", s.CoinLabel.Text);
    }

    [Fact]
    public void EnvironmentSettingsWithoutASkyChangeNothing()
    {
        using var s = new FlowScene().Boot();
        RenderSettings.AmbientLight = new Color(0.1f, 0.2f, 0.3f);
        var env = new EnvironmentRenderSettings { ambianceColor = new Color(1, 0, 0), ambianceMode = AmbientMode.Flat };
        // Without a sky the whole call is skipped, ambient mode and colour included; with one, all
        // three settings are applied.
        env.SetMats();
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), RenderSettings.AmbientLight);
        env.skyBox = new Material("sky", Color.White);
        env.SetMats();
        Assert.Equal((AmbientMode.Flat, new Color(1, 0, 0)), (RenderSettings.AmbientMode, RenderSettings.AmbientLight));
        Assert.Same(env.skyBox, RenderSettings.Skybox);
    }
}
