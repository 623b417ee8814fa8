using System.Globalization;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The whole game with a gamepad alone, and with the keyboard alone: from a fresh player on the home screen to the
/// third level, through Settings and the pause screen, with nothing but "pad ..." (or "key ...") commands.
/// </summary>
public class PadPlayTests
{
    static string Text(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<TextLabel>()!.Text;

    static PadControls Pad(ClassroomSession s) => s.FindAll<PadControls>().Single();

    /// <summary>The lit element's name, once the light is drawn round it (its centre inside the light).</summary>
    static string? Lit(ClassroomSession s)
    {
        var lit = Pad(s).Highlight.Lit;
        if (lit is null) return null;
        var light = s.Runtime.Find("Light");
        Assert.True(light is { ActiveInHierarchy: true }, $"{lit.Name} is lit but no light is drawn");
        var at = ScreenPoints.Of(lit)!.Value;
        Assert.True(light!.GetComponent<ScreenRect>()!.ScreenSpaceRect.Contains(at), $"the light is not round {lit.Name}");
        return lit.Name;
    }

    /// <summary>What a player presses for each thing they do, on one device.</summary>
    public sealed record Device(string Name, string Confirm, string Tap, string Next, string Back, string Pause, string Resume, string BuySlot1, string BuySlot2)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<Device> Devices = new()
    {
        new Device("pad", "pad A", "pad A", "pad RightShoulder", "pad B", "pad Start", "pad Start", "", ""),
        new Device("keys", "key Enter", "key Space", "key Tab", "key Escape", "key Escape", "key Escape", "key One", "key Two"),
    };

    /// <summary>Taps at the aim mark (which starts on the pupil's chest) about seven times a second until the level is won.</summary>
    static void TapUntilWon(ClassroomSession s, Device d)
    {
        for (var t = 0f; t < 70f && s.State != GameState.Win; t += 0.15f) s.Do(d.Tap, "wait 0.1");
        Assert.True(s.State == GameState.Win, $"level {s.Level} was not won: {s.Goal.label?.Text}");
        Assert.True(s.WaitUntil(() => s.Shows("SuccessCanvas"), 5f), "the win screen did not show");
        s.Wait(1f);
    }

    static void BuyTwoSlots(ClassroomSession s, Device d)
    {
        if (d.BuySlot1.Length > 0)
        {
            s.Do(d.BuySlot1, "wait 0.2", d.BuySlot2, "wait 0.2");
            return;
        }
        // The light walks the slots from the first; A buys the lit one, as a tap on it would.
        s.Do(d.Next);
        Assert.Equal("Slot1", Lit(s));
        s.Do(d.Confirm, "wait 0.2");
        Assert.True(s.Slot(1).isUnlock);
        s.Do(d.Next);
        Assert.Equal("Slot2", Lit(s));
        s.Do(d.Confirm, "wait 0.2");
        // B puts the light out: A taps at the aim mark again.
        s.Do(d.Back);
        Assert.Null(Pad(s).Highlight.Lit);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void AFreshPlayerReachesTheThirdLevelWithOneDeviceAlone(Device d)
    {
        using var s = new ClassroomSession();
        s.Wait(1.2f);
        Assert.Equal(["HomeCanvas"], s.ScreensShown);
        Assert.Equal("Tap anywhere to play", Text(s, "TapHint"));

        // Settings from the home screen: the light goes to its button, A (Enter) opens it, B (Esc) closes it.
        s.Do(d.Next);
        Assert.Equal(d.Name == "pad" ? "Press (A) to play" : "Press Space to play", Text(s, "TapHint"));
        Assert.Equal("SettingsButton", Lit(s));
        s.Do(d.Confirm, "wait 0.2");
        Assert.Equal(["HomeCanvas", "SettingsCanvas"], s.ScreensShown);
        // A card always has a button lit: the first, Sound.
        Assert.Equal("SoundToggle", Lit(s));
        s.Do(d.Back, "wait 0.2");
        Assert.Equal(["HomeCanvas"], s.ScreensShown);

        // The aim mark starts on the pupil; a tap there starts play, as a tap anywhere does.
        s.Do(d.Tap, "wait 0.3");
        Assert.Equal(GameState.Play, s.State);
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        BuyTwoSlots(s, d);
        Assert.True(s.Slot(1).isUnlock && s.Slot(2).isUnlock);
        Assert.Equal(0, s.Coins);
        Assert.Equal("0", s.Bar);

        TapUntilWon(s, d);
        Assert.Equal("CollectButton", Lit(s));
        var coins = s.Coins;
        s.Do(d.Confirm);
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying && !s.Shows("SuccessCanvas"), 5f), "Collect did not lead into the next level");
        Assert.Equal(2, s.Level);
        Assert.Equal(coins + Tuning.LevelReward(1), s.Coins);

        // The pause screen, and Settings from it, and back to play.
        s.Do("wait 0.5", d.Pause, "wait 0.2");
        Assert.Contains("PauseCanvas", s.ScreensShown);
        Assert.Equal("ResumeButton", Lit(s));
        Assert.Equal(0f, Clock.Scale);
        s.Do(d.Name == "pad" ? "pad DPadDown" : "key Down");
        Assert.Equal("PauseSettingsButton", Lit(s));
        s.Do(d.Confirm, "wait 0.2");
        Assert.Contains("SettingsCanvas", s.ScreensShown);
        s.Do(d.Back, "wait 0.2");
        Assert.DoesNotContain("SettingsCanvas", s.ScreensShown);
        Assert.Contains("PauseCanvas", s.ScreensShown);
        s.Do(d.Resume, "wait 0.2");
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        Assert.Equal(1f, Clock.Scale);

        TapUntilWon(s, d);
        // Next level this time: one step down the card.
        s.Do(d.Name == "pad" ? "pad DPadDown" : "key Tab");
        Assert.Equal("NextButton", Lit(s));
        coins = s.Coins;
        s.Do(d.Confirm);
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying && !s.Shows("SuccessCanvas"), 5f), "Next level did not lead into the next level");
        Assert.Equal(3, s.Level);
        Assert.Equal(3, s.Stored(StoredKeys.LevelDisplay));
        Assert.Equal(coins + Tuning.LevelReward(2), s.Coins);
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
        s.AssertBarShowsTotal();
    }

    /// <summary>
    /// The two screens the level-3 run never meets: a lost level is retried, and the no-internet dialog is left for
    /// offline play, each with the one device alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void TheLoseCardAndTheNoInternetDialogAnswerOneDeviceAlone(Device d)
    {
        using (var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(1))))
        {
            s.Wait(1.2f);
            s.Do(d.Tap, "wait 0.3");
            Assert.Equal(GameState.Play, s.State);
            s.LoseLevel();
            Assert.Contains("GameOverCanvas", s.ScreensShown);
            Assert.Equal("RetryButton", Lit(s));
            // B on the lose card does nothing: the card stays, nothing is lost.
            s.Do(d.Back, "wait 0.2");
            Assert.Contains("GameOverCanvas", s.ScreensShown);
            s.Do(d.Confirm);
            Assert.True(s.WaitUntil(() => UiManager.IsPlaying && !s.Shows("GameOverCanvas"), 5f), "Retry did not start the level again");
            Assert.Equal(1, s.Level);
            Assert.Equal(0, s.Goal.Progress);
            Assert.True(s.Slot(1).isUnlock);
        }

        using (var s = new ClassroomSession(ClassroomSession.Saved(1000, ClassroomSession.Owned(1)), "http://127.0.0.1:9/"))
        {
            Assert.True(s.WaitUntilInRealTime(() => s.Shows("NoInternetDialog"), 10f), "the dialog did not show without internet");
            // The dialog comes up before the device is first used: its first step lights the button after Retry.
            s.Do(d.Next);
            Assert.Equal("OfflineButton", Lit(s));
            s.Do(d.Confirm, "wait 0.2");
            Assert.False(s.Shows("NoInternetDialog"));
            Assert.Equal(1, s.Stored(StoredKeys.PlayOffline));
            s.Wait(1.5f);
            Assert.Equal(["HomeCanvas"], s.ScreensShown);
            s.Do(d.Tap, "wait 0.3");
            Assert.Equal(GameState.Play, s.State);
        }
    }
}
