using System.Numerics;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>The light that LB/RB and Tab move over the buttons of the screen on top, and what the mouse does to it.</summary>
public class PadHighlightTests
{
    static PadControls Pad(ClassroomSession s) => s.FindAll<PadControls>().Single();

    static string Text(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<TextLabel>()!.Text;

    /// <summary>Presses a command again and again, noting each lit element, checked against the drawn light.</summary>
    static List<string> Walk(ClassroomSession s, string command, int steps)
    {
        var seen = new List<string>();
        for (var i = 0; i < steps; i++)
        {
            s.Do(command);
            var lit = Pad(s).Highlight.Lit;
            Assert.NotNull(lit);
            Assert.True(lit!.ActiveInHierarchy, $"{lit.Name} is lit but hidden");
            var light = s.Runtime.Find("Light")!;
            Assert.True(light.ActiveInHierarchy, "no light drawn");
            Assert.True(light.GetComponent<ScreenRect>()!.ScreenSpaceRect.Contains(ScreenPoints.Of(lit)!.Value), $"the light is not round {lit.Name}");
            seen.Add(lit.Name);
        }
        return seen;
    }

    static readonly string[] SlotNames = Enumerable.Range(1, 8).Select(i => "Slot" + i).ToArray();

    [Theory]
    [InlineData(false, "pad RightShoulder", 1)]
    [InlineData(false, "key Tab", 1)]
    [InlineData(true, "pad RightShoulder", 1)]
    [InlineData(true, "pad LeftShoulder", -1)]
    [InlineData(true, "key LeftShift+Tab", -1)]
    public void OnThePlayScreenTheLightWalksTheSlotsThenTheUpgradesAndSkipsAHiddenMerge(bool mergeShown, string command, int way)
    {
        // Two slots of one weapon level show the Merge button; one slot alone does not.
        using var s = new ClassroomSession(mergeShown ? Saved(5000, Owned(1), Owned(2)) : Saved(5000, Owned(1)));
        s.Start().Do("wait 0.5");
        Assert.Equal(mergeShown, s.Shows("MergeButton"));
        string[] order = [.. SlotNames, "PowerButton", "IncomeButton", .. (mergeShown ? new[] { "MergeButton" } : []), "SettingsButton", "PauseButton"];
        var seen = Walk(s, command, order.Length + 1);
        var expected = way > 0 ? order.Append(order[0]) : order.Reverse().Append(order[^1]);
        Assert.Equal(expected, seen);
        // B puts the light out; the game goes on, and A taps at the aim mark (a throw, which pays).
        s.Do("pad B");
        Assert.Null(Pad(s).Highlight.Lit);
        var coins = s.Coins;
        s.Do("pad A");
        Assert.True(s.WaitUntil(() => s.Coins > coins, 3f), "A did not throw once the light was out");
        Assert.Equal(["PlayCanvas"], s.ScreensShown);
    }

    [Theory]
    [InlineData("pad RightShoulder")]
    [InlineData("key Tab")]
    [InlineData("pad stick 0.6 0")]
    public void FramesWithTheLightOrTheAimMarkShownAllocateNothing(string command)
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start().Do("wait 0.5", command, "wait 0.2", "pad stick 0 0", "wait 0.3");
        var look = Pad(s).look!;
        Assert.True(look.LightInner.SceneObject.ActiveInHierarchy || look.AimRing.SceneObject.ActiveInHierarchy, "neither mark shows");
        var frames = new List<long>();
        for (var frame = 0; frame < 120; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Host.Step();
            frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The level's clock writes its new second now and then; every other frame makes nothing.
        Assert.True(frames.Count(b => b > 0) <= 4, $"{frames.Count(b => b > 0)} of 120 frames allocated: {string.Join(", ", frames.Where(b => b > 0))} B");
    }

    [Fact]
    public void TheSettingsCardIsWalkedInReadingOrderAndTheQuitQuestionIsItsOwnScreen()
    {
        using var s = new ClassroomSession();
        s.Do("wait 1.2", "pad RightShoulder", "pad A", "wait 0.2");
        Assert.Contains("SettingsCanvas", s.ScreensShown);
        var buttons = s.FindAll<Button>().Where(b => b.IsActiveAndEnabled && b.SceneObject.GetComponentInParent<SettingScreen>() is not null).Select(b => b.SceneObject.Name).ToHashSet();
        var seen = Walk(s, "pad DPadDown", buttons.Count);
        // Every shown button of the card once, from the top row down, left to right; then round to the first.
        Assert.Equal(buttons.Order(), seen.Take(buttons.Count - 1).Prepend("SoundToggle").Distinct().Order());
        string[] rows = ["SoundToggle", "HapticsToggle", "MusicDown", "MusicUp", "EffectsDown", "EffectsUp", "FullscreenToggle", "InternetToggle", "QuitButton", "CloseButton"];
        var walked = seen.Prepend("SoundToggle").ToList();
        Assert.Equal(rows, walked.Where(rows.Contains).Distinct());
        Assert.Equal("SoundToggle", seen[^1]);

        // Quit asks first; the question's Cancel is lit, and B (or Esc) is Cancel: Settings stays.
        s.Do("pad DPadUp", "pad DPadUp");
        Assert.Equal("QuitButton", Pad(s).Highlight.Lit!.Name);
        s.Do("pad A", "wait 0.2");
        Assert.True(s.Shows("QuitConfirm"));
        Assert.Equal("QuitCancelButton", Pad(s).Highlight.Lit!.Name);
        Assert.Equal(["QuitConfirmButton", "QuitCancelButton"], Walk(s, "pad RightShoulder", 2).OrderBy(n => n != "QuitConfirmButton"));
        s.Do("key Escape", "wait 0.2");
        Assert.False(s.Shows("QuitConfirm"));
        Assert.Contains("SettingsCanvas", s.ScreensShown);
        Assert.False(s.Runtime.QuitRequested);
    }

    [Fact]
    public void TheMouseBringsItsHintsBackAndAltEnterNeverTaps()
    {
        using var s = new ClassroomSession();
        s.Wait(1.2f);
        var look = Pad(s).look!;
        var aim = look.AimRing.SceneObject;
        Assert.False(aim.ActiveInHierarchy);
        s.Do("pad stick 0.6 0", "wait 0.2", "pad stick 0 0");
        Assert.Equal("Press (A) to play", Text(s, "TapHint"));
        Assert.True(aim.ActiveInHierarchy);
        Assert.True(look.AimGlyph.Disc.SceneObject.ActiveInHierarchy);
        Assert.False(look.AimGlyph.Cap.SceneObject.ActiveInHierarchy);
        // The stick moved the mark right of the pupil's chest, and no further than the screen.
        var chest = ScreenPoints.Of(ScreenPoints.Find(s.Runtime, "Torso")!)!.Value;
        Assert.InRange(Pad(s).AimPoint.X - chest.X, 40f, 1280f);

        // A move of the mouse (no click: on the home screen that would start play): its words come back, the mark goes.
        Input.Scripted.Move(new Vector2(900, 500));
        s.Wait(0.1f);
        Assert.Equal("Tap anywhere to play", Text(s, "TapHint"));
        Assert.False(aim.ActiveInHierarchy);
        Assert.Equal(GameState.Splash, s.State);

        // Alt+Enter switches full screen, and taps nothing; Enter alone taps at the mark and starts play.
        s.Do("key LeftAlt+Enter", "wait 0.2");
        Assert.True(Screen.Fullscreen);
        Assert.Equal(GameState.Splash, s.State);
        Assert.Equal("Press Space to play", Text(s, "TapHint"));
        Assert.True(look.AimGlyph.Cap.SceneObject.ActiveInHierarchy);
        Assert.Equal("Space", look.AimGlyph.CapText.Text);
        s.Do("key Enter", "wait 0.2");
        Assert.Equal(GameState.Play, s.State);
    }
}
