/*
 * Plays whole sessions through scripted presses and compares what the win card, lose card,
 * settings rows and home screen show with the game's own state. Each test builds a
 * ClassroomSession, from saved values or empty, brings it to the screen in question, presses
 * controls by object name and then reads labels, buttons, coins and stored values. Order matters
 * throughout: baselines such as coins are read before the press whose effect they measure.
 */
using System.Globalization;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>The screens around play as a player meets them: the win and lose cards and the settings rows.</summary>
public class ScreensAroundPlayTests
{
    static string Label(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<TextLabel>()!.Text;

    static Button ButtonOf(ClassroomSession s, string name) => s.Runtime.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The text comes from the button's first child, so its label has to stay child 0.
    /// </summary>
    static string ButtonText(ClassroomSession s, string name) => s.Runtime.Find(name)!.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData("tap CollectButton")]
    // Next pressed while the collected coins still count in: the level is still left once, the reward paid once.
    [InlineData("tap CollectButton", "wait 0.3", "tap NextButton")]
    [InlineData("tap NextButton")]
    public void AWinPaysTheRewardOnceAndLeadsIntoTheNextLevel(params string[] presses)
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2)));
        s.Start().WinLevel();
        // The amount is read off the card itself; this parse accepts digits but no thousands
        // separator or currency sign, so the label has to stay a bare number.
        var reward = int.Parse(Label(s, "Reward"), CultureInfo.InvariantCulture);
        Assert.Equal(Tuning.LevelReward(1), reward);
        // Read after the win and before any press, so a reward paid early or twice would miss
        // before + reward below.
        var before = s.Coins;
        s.Do(presses);
        // Collect alone is enough: the card counts the coins in and moves on by itself.
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying && !s.Shows("SuccessCanvas"), 4f), $"play did not start again after {string.Join(", ", presses)}");
        Assert.Equal(2, s.Level);
        Assert.Equal(before + reward, s.Coins);
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        // A second advance could arrive late; three more seconds would let it show as level 3.
        s.Wait(3f);
        Assert.Equal(2, s.Level);
        s.AssertBarShowsTotal();
    }

    [Fact]
    public void CollectCountsTheRewardIntoTheCoinBarBeforeTheNextLevelLoads()
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2)));
        s.Start().WinLevel();
        var before = s.Coins;
        var reward = int.Parse(Label(s, "Reward"), CultureInfo.InvariantCulture);
        s.Do("tap CollectButton");
        Assert.False(ButtonOf(s, "CollectButton").Interactable);
        // While the win card still shows, the bar reaches the new total.
        var target = (before + reward).ToString(CultureInfo.InvariantCulture);
        // Arguments are evaluated left to right, so the message quotes the bar as it stands after
        // the wait.
        Assert.True(s.WaitUntil(() => s.Bar == target, 2f), $"the bar shows {s.Bar}, not {target}");
        Assert.True(s.Shows("SuccessCanvas"), "the card left before the count could be seen");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 3f));
        Assert.Equal(target, s.Bar);
    }

    [Fact]
    public void TheLoseCardShowsHowCloseThePlayerCameAndTheBestNextBuy()
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1)));
        s.Start();
        // Read while play shows: the goal sits on the play screen, hidden once the level is lost.
        var goal = s.Goal;
        for (var i = 0; i < 6; i++) s.Do("tap Torso", "wait 1");
        s.LoseLevel();
        // Strictly between nothing and the full goal, so an empty or full bar cannot pass for the
        // right fraction.
        Assert.InRange(goal.Progress, 1, goal.Target - 1);
        Assert.Equal($"{goal.Progress} / {goal.Target}", Label(s, "Progress"));
        var fill = s.Runtime.Find("ProgressFill")!.GetComponent<Image>()!;
        // The cast keeps the division in floating point; as integers, 3 of 12 would give 0 instead
        // of 0.25.
        Assert.Equal(goal.Progress / (float)goal.Target, fill.FillAmount, 3);

        var best = PurchaseAdvisor.Best(affordableOnly: false)!;
        Assert.NotNull(best);
        Assert.Equal("Best buy: " + best.Label, Label(s, "BestBuyText"));
        Assert.Equal(ClickerUpgradeSystem.SetAmount(best.Price), Label(s, "BestBuyPrice"));
        Assert.DoesNotContain("$", Label(s, "BestBuyPrice"));
        Assert.True(s.Shows("RetryButton"));
    }

    [Theory]
    [InlineData(StoredKeys.MusicVolume, "Music", 10, 1, false, true)]
    [InlineData(StoredKeys.MusicVolume, "Music", 90, 1, true, false)]
    [InlineData(StoredKeys.EffectsVolume, "Effects", 100, 0, true, false)]
    [InlineData(StoredKeys.EffectsVolume, "Effects", 0, 0, false, true)]
    [InlineData(StoredKeys.EffectsVolume, "Effects", 50, 0, true, true)]
    public void AVolumeButtonThatCannotMoveTheVolumeIsGreyedOut(string key, string row, int stored, int presses, bool downOn, bool upOn)
    {
        using var s = new ClassroomSession(Saved(1000, (key, stored)));
        s.Do("wait 1.2", "tap SettingsButton");
        // One press toward the end it is next to, then both ends are judged.
        var toward = stored < 50 ? "Down" : "Up";
        // Stored 10 presses MusicDown once and 90 presses MusicUp once, and that one press has to
        // reach the end; rows with 0 presses are judged as loaded.
        for (var i = 0; i < presses; i++) s.Do($"tap {row}{toward}");
        var down = ButtonOf(s, row + "Down");
        var up = ButtonOf(s, row + "Up");
        Assert.Equal((downOn, upOn), (down.Interactable, up.Interactable));
        Assert.Equal(downOn ? ButtonLook.Normal : ButtonLook.Disabled, down.Look);
        Assert.Equal(upOn ? ButtonLook.Normal : ButtonLook.Disabled, up.Look);
        // A press on a greyed button changes nothing.
        var now = s.Stored(key);
        // Only greyed buttons are pressed: the Music row stored at 10 presses Down again, and the
        // value read just before must survive it.
        if (!downOn) s.Do($"tap {row}Down");
        if (!upOn) s.Do($"tap {row}Up");
        Assert.Equal(now, s.Stored(key));
        Assert.Contains(now + "%", Label(s, row + "Volume"));
    }

    [Theory]
    [InlineData(false, "SOUND: NO DEVICE", "SOUND: NO DEVICE")]
    [InlineData(true, "SOUND: ON", "SOUND: OFF")]
    public void TheSoundRowSaysWhenThereIsNoSoundDevice(bool device, string shown, string afterPress)
    {
        using var s = new ClassroomSession();
        // Headless runs have no sound card: the null device, as a machine without one.
        if (device) Audio.UseRecording();
        Assert.Equal(device, Audio.HasDevice);
        s.Do("wait 1.2", "tap SettingsButton");
        Assert.Equal(shown, ButtonText(s, "SoundToggle"));
        Assert.Equal(device, ButtonOf(s, "SoundToggle").Interactable);
        s.Do("tap SoundToggle");
        Assert.Equal(afterPress, ButtonText(s, "SoundToggle"));
        // With a device the press switches sound off and stores 1; without one the button does not
        // respond and the stored value stays 0.
        Assert.Equal(device ? 1 : 0, s.Stored(StoredKeys.SoundOff));
    }

    [Fact]
    public void TheHomeScreensLevelIsPlainWordsAndATapOnItStartsPlay()
    {
        using var s = new ClassroomSession(Saved(1000, (StoredKeys.LevelDisplay, 3), Owned(1)));
        s.Wait(1.2f);
        Assert.Equal("Level 03", Label(s, "LevelText"));
        var badge = s.Runtime.Find("LevelBadge")!;
        // The badge carries neither picture nor button of its own, so the tap below has to start
        // play by some other route than a Button on it.
        Assert.Null(badge.GetComponent<Image>());
        Assert.Null(badge.GetComponent<Button>());
        s.Do("tap LevelBadge");
        Assert.True(UiManager.IsPlaying);
    }
}
