/*
 * Tests the home, win, lose and play screens on a LauncherScene, with small object trees built by
 * hand in place of the real layouts. Screens that react to being shown are created inactive, given
 * their fields and then activated, because activation is what starts their work. Win and Play are
 * shared builders; Play also registers its screens in allCanvas, where UiManager looks for the
 * play area and for the finalCoins of the win screen. Coin totals live in static UiManager state,
 * so tests compare against a value read or set beforehand.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Flow;

public class ScreenTests
{
    /// <summary>
    /// An inactive object lets a test attach components and fill their fields before the code that
    /// runs on activation can see them.
    /// </summary>
    static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The level number is padded to two digits and longer numbers are left whole: 7 becomes 07 and
    /// 100 stays 100.
    /// </summary>
    [Theory]
    [InlineData(7, "Level 07")]
    [InlineData(100, "Level 100")]
    public void HomeShowsTheLevelAndLiftsTheCoverAfterAStepAndASecond(int display, string text)
    {
        using var s = new LauncherScene([], st => st.SetInt("LvlDisplay", display));
        var home = new SceneObject("Home").AddComponent<HomeCanvas>();
        home.levelTxt = new SceneObject("t").AddComponent<TextLabel>();
        home.blockingImg = new SceneObject("cover");
        s.Host.Step();
        Assert.Equal(text, home.levelTxt.Text);
        // Counted after the first step: 0.95 seconds is still inside the one-second cover, and
        // another 0.1 takes it past.
        s.Host.StepSeconds(0.95f);
        Assert.True(home.blockingImg.ActiveSelf);
        s.Host.StepSeconds(0.1f);
        Assert.False(home.blockingImg.ActiveSelf);
    }

    /// <summary>
    /// Builds a win screen that is ready to be shown. Without the count label countAdding stays
    /// null, which is the case where the level does not advance. The button is wired to
    /// MoveToNextLevel here, so a press runs the real path.
    /// </summary>
    static (SuccessCanvas win, Button next) Win(LauncherScene s, bool withCount)
    {
        var o = Hidden("Win");
        var win = o.AddComponent<SuccessCanvas>();
        win.animPlayerWin = new SceneObject("char").AddComponent<AnimationStatesHolder>();
        win.finalCoins = 250;
        if (withCount) win.countAdding = new SceneObject("count", o.Transform).AddComponent<TextLabel>();
        win.originalBtn = new SceneObject("next", o.Transform).AddComponent<Button>();
        win.celebrationParticle = o.AddComponent<ParticleEmitter>();
        win.originalBtn.OnClick.Add(win.MoveToNextLevel);
        return (win, win.originalBtn);
    }

    /// <summary>
    /// With the count label the shown level goes from 1 to 2; without it the reload brings back
    /// LEVEL_01.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "LEVEL_02")]
    [InlineData(false, 1, "LEVEL_01")]
    public void TheWinScreenAdvancesOnlyWithItsCountLabelAndTheNextButtonReloadsOnce(bool withCount, int display, string nextName)
    {
        using var s = new LauncherScene([]);
        var (win, next) = Win(s, withCount);
        s.Flow.Ui.Play();
        win.SceneObject.SetActive(true);
        // Checked before any press: the level advances when the screen is shown, and the button
        // only reloads.
        Assert.Equal(display, LevelManager.LevelDisplay);
        Assert.Equal(1, s.Audio.lvlComplete!.PlayCount);
        Assert.True(win.celebrationParticle!.IsPlaying);
        if (withCount) Assert.Equal("250", win.countAdding!.Text);

        var loads = s.Host.Runtime.SceneLoads;
        Assert.True(next.Press());
        // The second press must be refused, otherwise a double tap would load the scene twice.
        Assert.False(next.Press());
        s.Host.StepSeconds(0.2f);
        Assert.Equal(loads + 1, s.Host.Runtime.SceneLoads);
        // The reload goes straight into play instead of stopping at the home state.
        Assert.True(UiManager.IsPlaying);
        Assert.Equal(nextName, LevelManager.Instance!.ThisLevel!.Name);
    }

    [Fact]
    public void TheLoseScreenShowsItsValueAndStoresNothing()
    {
        using var s = new LauncherScene([]);
        var o = Hidden("Lose");
        var lose = o.AddComponent<GameOverCanvas>();
        lose.animPlayerWin = new SceneObject("char").AddComponent<AnimationStatesHolder>();
        lose.countAdding = new SceneObject("count").AddComponent<TextLabel>();
        lose.finalCoins = 40;
        // The snapshot comes before activation, so anything the lose screen wrote to the store
        // would show up as a difference.
        var before = s.Store.Snapshot().ToDictionary();
        o.SetActive(true);
        Assert.Equal("40", lose.countAdding.Text);
        Assert.Equal(1, s.Audio.lvlFail!.PlayCount);
        Assert.Equal(before, s.Store.Snapshot().ToDictionary());
    }

    /// <summary>
    /// Builds the play screen with one pop-up, one coin clip and two teams. The pop-up's label has
    /// to be its first child, since tests read it through GetChild(0). Only the first team gets
    /// icons, so code that walks the teams also meets one without them.
    /// </summary>
    static PlayCanvas Play(LauncherScene s)
    {
        var play = Hidden("Play").AddComponent<PlayCanvas>();
        var pop = new SceneObject("pop");
        new SceneObject("text", pop.Transform).AddComponent<TextLabel>();
        var anim = pop.AddComponent<ClipAnimation>();
        anim.Clip = new AnimationClip { Length = 0.5f };
        play.scaleTxtAnims.Add(anim);
        var coin = new SceneObject("coin").AddComponent<ClipAnimation>();
        coin.Clip = new AnimationClip { Length = 0.8f };
        play.coinAnims.Add(coin);
        var team = new TeamClass { ballTeam = Enumerable.Range(0, 3).Select(i => new SceneObject("icon" + i).AddComponent<ScreenRect>()).ToArray<ScreenRect?>(), txtTeam = new SceneObject("score").AddComponent<TextLabel>() };
        play.bothTeams = [team, new TeamClass { txtTeam = new SceneObject("score2").AddComponent<TextLabel>() }];
        var win = Hidden("Win").AddComponent<SuccessCanvas>();
        s.Flow.Ui.allCanvas.playArea = play;
        s.Flow.Ui.allCanvas.success = win;
        return play;
    }

    [Fact]
    public void PlayScreenResetsRowsAndRowsLightIconByIcon()
    {
        using var s = new LauncherScene([]);
        var play = Play(s);
        // 777 differs from the 1000 coins of a fresh store, so the label must have read the
        // current total.
        UiManager.TotalCoins = 777;
        play.SceneObject.SetActive(true);
        Assert.Equal("777", s.Flow.CoinLabel.Text);
        var team = play.bothTeams[0];
        Assert.All(team.ballTeam, i => Assert.False(i!.SceneObject.ActiveSelf));
        // The second team has no icons assigned, yet its score is reset like the first.
        Assert.Equal(["00", "00"], play.bothTeams.Select(t => t.txtTeam!.Text));
        var texts = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            team.SetActivationStatusOfBallIcons();
            texts.Add(team.txtTeam!.Text);
        }
        // The text stops at 02 although there are three icons, and the fourth call finds every
        // icon lit and changes nothing.
        Assert.Equal(["01", "02", "02", "02"], texts);
        Assert.All(team.ballTeam, i => Assert.True(i!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AwardsFallInTheirRangesAndTheSecondAwardAddsTheFieldAgain()
    {
        using var s = new LauncherScene([]);
        Play(s);
        var ui = s.Flow.Ui;
        var win = ui.allCanvas.success!;
        Rng.Seed(11);
        for (var i = 0; i < 200; i++)
        {
            // Cleared in each round so that the range check sees one award alone.
            win.finalCoins = 0;
            var before = UiManager.TotalCoins;
            ui.AwardCoins(0, 0, 2.5f);
            Assert.InRange(win.finalCoins, 680, 2417);
            Assert.Equal(before + win.finalCoins, UiManager.TotalCoins);

            ui.AwardCoinsAtPool(5, 1.25f);
            // The field held at least 680 a moment ago, so a value below 199 shows that the pool
            // award replaces it and does not add to it.
            Assert.InRange(win.finalCoins, 149, 198);
        }
        win.finalCoins = 0;
        var start = UiManager.TotalCoins;
        ui.AwardCoins(0, 0, 0f);
        var first = win.finalCoins;
        ui.AwardCoins(0, 0, 0f);
        // Each award adds the whole finalCoins field to the total. If the field stood at 700 after
        // the first award and 1500 after the second, the total would have grown by 2200.
        Assert.Equal(start + first + win.finalCoins, UiManager.TotalCoins);
    }

    [Fact]
    public void CountdownOffersThreeTwoOneAndRunsTheActionOnce()
    {
        using var s = new LauncherScene([]);
        var play = Play(s);
        var offered = new List<string>();
        var label = play.scaleTxtAnims[0].Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
        var done = 0;
        s.Flow.Ui.ShowWaitTimerTxt(3f, () => done++);
        // Four seconds of frames for a three-second countdown, leaving one second in which a
        // repeated action would be noticed.
        for (var i = 0; i < 240; i++)
        {
            // A pop-up that is still playing refuses new text, so the clip is stopped before each
            // step to let every number through.
            play.scaleTxtAnims[0].Stop();
            s.Host.Step();
            // Only changes are recorded, so the list holds each number once however many frames it
            // stays.
            if (offered.Count == 0 || offered[^1] != label.Text) offered.Add(label.Text);
        }
        Assert.Equal(["3", "2", "1"], offered);
        Assert.Equal(1, done);
    }

    [Fact]
    public void APopUpStillPlayingKeepsItsText()
    {
        using var s = new LauncherScene([]);
        var play = Play(s);
        play.PlayTxtAppearAnim("5");
        // No frame passes between the two calls, so the first clip is still running and "4" is
        // dropped, not queued.
        play.PlayTxtAppearAnim("4");
        Assert.Equal("5", play.scaleTxtAnims[0].Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// The tag of the touched object decides: only an area tagged UiDrag starts the move.
    /// </summary>
    [Theory]
    [InlineData("UiDrag", 1)]
    [InlineData("Untagged", 0)]
    public void FirstTouchStartFiresOnceOnADragArea(string tag, int clicks)
    {
        using var s = new LauncherScene([]);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var area = new SceneObject("Area", canvas.Transform) { Tag = tag };
        area.AddComponent<ScreenRect>().Stretch();
        area.AddComponent<Image>();
        s.Host.Step();
        var ui = s.Flow.Ui;
        // Without a touch the call must do nothing, even though the drag area is in place.
        ui.SetForFirstCall();
        Assert.DoesNotContain("barClick", s.Flow.Log);
        // The second tap shows that the start fires once, not once per touch. Each tap is released
        // and stepped so that the next one counts as a new press.
        for (var tap = 0; tap < 2; tap++)
        {
            Input.Scripted.Press(new Vector2(400, 300));
            s.Host.Step();
            ui.SetForFirstCall();
            Input.Scripted.Release();
            s.Host.Step(2);
        }
        Assert.Equal(clicks, s.Flow.Log.Count(l => l == "barClick"));
        Assert.Equal(clicks == 1, ui.StartMove);
    }

    [Fact]
    public void CollectingTheRewardPaysAndCountsTheLabelUpOverTheCoinClip()
    {
        using var s = new LauncherScene([]);
        var play = Play(s);
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        var canvas = new SceneObject("WinCanvas").AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 4f;
        canvas.WorldCamera = cam;
        var win = s.Flow.Ui.allCanvas.success!;
        win.thisCanvas = canvas;
        win.finalCoins = 250;
        var pivot = new SceneObject("pivot", canvas.Transform).AddComponent<ScreenRect>();
        s.Host.Step();
        win.SetValuesOriginal(pivot);
        // The 1000 coins of a fresh store plus the reward of 250, paid at once while the label is
        // still to follow.
        Assert.Equal(1250, UiManager.TotalCoins);
        var coin = play.coinAnims[0];
        Assert.True(coin.IsPlaying);
        // The burst sits one unit nearer the camera than the canvas plane under the rectangle.
        Assert.Equal(4f - 1f, coin.Transform.Position.Z, 3);
        // Halfway through the 0.8-second clip the label must still be counting, somewhere between
        // the old and the new total.
        s.Host.StepSeconds(0.4f);
        Assert.True(Tweens.IsRunning(s.Flow.CoinLabel), "the label does not count over the clip");
        Assert.InRange(int.Parse(s.Flow.CoinLabel.Text, System.Globalization.CultureInfo.InvariantCulture), 1000, 1250);
        // Now 0.9 seconds in, past the end of the clip, so the count has finished.
        s.Host.StepSeconds(0.5f);
        Assert.Equal("1250", s.Flow.CoinLabel.Text);
    }
}
