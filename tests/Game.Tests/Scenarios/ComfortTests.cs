/*
 * Plays the real classroom with the comfort settings changed, either by tapping the settings card
 * or by seeding the store before the session boots, and measures the result. The motion test
 * samples camera and clock frame by frame; the size tests compare screen rectangles; the rest read
 * button texts, price signs and bruise textures. Sessions and stored values come from
 * ClassroomSession, while the overlap, pupil and slot row helpers come from LayoutTests. Layout
 * tests gather their findings in a list and assert once at the end, so one run reports every
 * clash.
 */
using System.Numerics;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;
using static Chalkstorm.Game.Tests.Scenarios.LayoutTests;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The comfort settings as a player uses them: reduced motion keeps the camera and the clock still while hits still
/// pay and bruise; the interface size grows every screen, is kept for the next start and still fits; and a price
/// says by its shape whether the coins cover it.
/// </summary>
public class ComfortTests
{
    /// <summary>
    /// Pressed in this order: the toggle can be reached only while the card is open, and play goes
    /// on once it is closed.
    /// </summary>
    static readonly string[] MotionPresses = ["SettingsButton", "MotionToggle", "CloseButton"];

    [Theory]
    // Off, on from Settings, on from the store a last session left.
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ReducedMotionLeavesTheCameraAndTheClockStillWhileHitsStillPayAndBruise(bool reduced, bool stored)
    {
        // A heavy weapon, whose hits shake the camera and stop the game; a later level, so the volleys do not win it.
        var store = Saved(100_000, Owned(1), WeaponOf(1, 6), Owned(2), WeaponOf(2, 6), (StoredKeys.LevelDisplay, 10));
        // Written before the session is made, so the classroom boots with the setting already on
        // and the presses below are skipped.
        if (stored) store.SetInt(StoredKeys.ReducedMotion, 1);
        using var s = new ClassroomSession(store);
        s.Start().Wait(0.5f);
        if (reduced && !stored)
        {
            s.Do(MotionPresses.Select(n => "tap " + n).ToArray());
            Assert.Equal(1, s.Stored(StoredKeys.ReducedMotion));
        }
        // The baselines are taken after the settings card has closed, so opening and closing it
        // does not count as camera movement.
        var camera = Camera.Main!.Transform;
        var shake = s.FindAll<CameraShake>().Single();
        var coins = s.Coins;
        var bruises = s.FindAll<MaterialChange>().Sum(m => m.hitCount);
        var (lastPosition, lastTurn) = (camera.Position, camera.Rotation);
        // Holds the largest change between two samples, the frames with a changed clock, and the
        // frames with a shake offset.
        var (moved, stillFrames, shaken) = (0f, 0, 0);
        for (var volley = 0; volley < 4; volley++)
        {
            // The tap's own two frames are not sampled one by one, but their movement still enters
            // the first comparison, because the last position and turn carry over.
            s.Do("tap Torso");
            for (var frame = 0; frame < 50; frame++)
            {
                s.Host.Step();
                // Adds distance and turn into one number. The absolute value is needed because q
                // and -q are the same rotation. A turn of 0.1 radians gives a dot product of about
                // 0.99875 and so adds about 0.00125.
                moved = MathF.Max(moved, Vector3.Distance(camera.Position, lastPosition) + (1f - MathF.Abs(Quaternion.Dot(camera.Rotation, lastTurn))));
                (lastPosition, lastTurn) = (camera.Position, camera.Rotation);
                if (Clock.Scale != 1f) stillFrames++;
                if (shake.Offset != Vector3.Zero) shaken++;
            }
        }
        Assert.True(s.Coins > coins, "the hits paid nothing");
        // Asks for at least as many new bruise hits as there were volleys.
        Assert.True(s.FindAll<MaterialChange>().Sum(m => m.hitCount) >= bruises + 4, "the hits did not bruise");
        if (reduced)
        {
            Assert.Equal(0, shaken);
            Assert.Equal(0, stillFrames);
            Assert.True(moved < 1e-4f, $"the camera moved {moved} in a frame");
            Assert.False(HapticsSystem.Of(s.Runtime).CameraNudgeEnabled);
        }
        else
        {
            // The control case: the same weapons must shake the camera and stop the clock when the
            // setting is off, or the zeros above would prove nothing.
            Assert.True(shaken > 0 && moved > 0.01f, $"no shake: {shaken} shaken frames, {moved} moved");
            Assert.True(stillFrames > 0, "no hit-stop");
        }
        s.AssertBarShowsTotal();
    }

    /// <summary>
    /// The bounds on the screen, in pixels; the name must exist and carry a ScreenRect.
    /// </summary>
    static RectF Shown(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<ScreenRect>()!.ScreenBounds;

    [Fact]
    public void TwoPressesOnTheSizeButtonGrowTheInterfaceByHalfAndTheNextStartKeepsIt()
    {
        // Both sessions use this one store, so the second starts from what the first wrote; the
        // first is disposed before the second boots.
        var store = Saved(5000, Owned(1));
        float pill, card, settings;
        using (var s = new ClassroomSession(store))
        {
            // Measured at the design size, as the base for every ratio below, including those of
            // the second session.
            s.Start().Wait(0.5f);
            (pill, card, settings) = (Shown(s, "CoinPill").Width, Shown(s, "PowerButton").Height, Shown(s, "SettingsButton").Height);
            s.Do("tap SettingsButton", "tap ScaleButton");
            Assert.Contains("125", ButtonText(s, "ScaleButton"));
            s.Do("tap ScaleButton");
            Assert.Contains("150", ButtonText(s, "ScaleButton"));
            Assert.Equal(150, s.Stored(StoredKeys.InterfaceScale));
            s.Do("tap CloseButton", "wait 0.2");
            // Compared to two decimals, so the ratio must round to 1.50.
            Assert.Equal(1.5f, Shown(s, "CoinPill").Width / pill, 2);
            Assert.Equal(1.5f, Shown(s, "PowerButton").Height / card, 2);
            Assert.Equal(1.5f, Shown(s, "SettingsButton").Height / settings, 2);
        }
        using (var next = new ClassroomSession(store))
        {
            // Measured on the home screen, before play starts and without any press, so the size
            // must come from the store.
            next.Wait(1.2f);
            Assert.Equal(1.5f, Shown(next, "CoinPill").Width / pill, 2);
            next.Start().Wait(0.5f);
            Assert.Equal(1.5f, Shown(next, "PowerButton").Height / card, 2);
            // A third press goes round to the design size.
            next.Do("tap SettingsButton", "tap ScaleButton", "tap CloseButton", "wait 0.2");
            Assert.Equal(100, next.Stored(StoredKeys.InterfaceScale));
            Assert.Equal(pill, Shown(next, "CoinPill").Width, 1);
        }
    }

    static string ButtonText(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>
    /// The parts of the play screen that must keep clear of each other.
    /// </summary>
    static readonly string[] Hud = ["Goal", "CoinPill", "SettingsButton", "PauseButton", "LevelLabel", "CountdownPop", "PowerButton", "MergeButton", "IncomeButton"];

    public static TheoryData<int, int> Shapes => new() { { 1280, 720 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AtTheLargestSizeThePlayScreenFitsKeepsClearAndLeavesThePupilInView(int width, int height)
    {
        // Two slots of one level, so the merge button shows between the cards.
        using var s = new ClassroomSession(Saved(5000, Owned(1), Owned(2), (StoredKeys.InterfaceScale, 150)), width: width, height: height);
        s.Start().Wait(1.2f);
        var problems = new List<string>();
        var screen = new RectF(0, 0, width, height);
        // Hidden parts are left out, as their rectangles would raise false clashes. The two checks
        // that follow make sure the parts most likely to be absent are really among those
        // measured.
        var shown = Hud.Where(n => ScreenPoints.Find(s.Runtime, n) is { ActiveInHierarchy: true }).ToDictionary(n => n, n => Shown(s, n));
        Assert.Contains("MergeButton", shown.Keys);
        Assert.Contains("CountdownPop", shown.Keys);
        // Grown, not left at the design size.
        Assert.True(Shown(s, "CoinPill").Height >= 1.45f * 64f * MathF.Min(width / (width > height ? 1280f : 720f), height / (width > height ? 720f : 1280f)), "the coin bar did not grow");
        foreach (var (name, r) in shown)
            if (!Inside(r, screen)) problems.Add($"{name} {r} leaves the screen");
        var names = shown.Keys.ToList();
        // Starting j after i tests each pair once and never a part against itself; nine parts make
        // 36 pairs.
        for (var i = 0; i < names.Count; i++)
            for (var j = i + 1; j < names.Count; j++)
                if (Overlap(shown[names[i]], shown[names[j]])) problems.Add($"{names[i]} {shown[names[i]]} and {names[j]} {shown[names[j]]} overlap");
        // The interface may reach over the pupil's edge, never over most of it.
        var pupil = PupilRect(s);
        foreach (var (name, r) in shown)
        {
            // The share of the pupil's own area, taken for each part separately: a part over 6,000
            // of 100,000 square pixels covers 6% and is reported.
            var covered = Area(Intersection(r, pupil)) / Area(pupil);
            if (covered > 0.05f) problems.Add($"{name} {r} covers {covered:P0} of the pupil {pupil}");
        }
        var row = RowRect(s);
        if (!Inside(row, screen)) problems.Add($"the slot row {row} leaves the screen");
        // Y grows upwards, so a rectangle's Y is its bottom edge. With a row from 100 to 250, feet
        // at 240 are reported.
        if (pupil.Y < row.Y + row.Height) problems.Add($"the pupil's feet ({pupil.Y:0}) are below the top of the slot row");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    public static TheoryData<int, int, int> CardCases()
    {
        // Crosses wide, tall and square screens with every size the game offers, so a newly added
        // percentage is tested without a change here.
        var cases = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (1024, 1024) })
            foreach (var scale in Comfort.ScalePercents)
                cases.Add(w, h, scale);
        return cases;
    }

    [Theory]
    [MemberData(nameof(CardCases))]
    public void TheSettingsAndPauseCardsFitTheScreenWithEveryButtonOnThemAtEverySize(int width, int height, int scale)
    {
        using var s = new ClassroomSession(Saved(5000, Owned(1), (StoredKeys.InterfaceScale, scale)), width: width, height: height);
        s.Start().Wait(0.5f);
        var problems = new List<string>();
        var screen = new RectF(0, 0, width, height);
        // Works on whichever card is open at the moment of the call, and adds to the shared list
        // of problems.
        void Check(string canvas, string[] buttons)
        {
            // Single demands exactly one active canvas of that name, so a card that did not open
            // fails here.
            var root = s.Runtime.FindAll<Canvas>().Single(c => c.Name == canvas && c.SceneObject.ActiveInHierarchy);
            var card = root.Transform.Find("Card")!.SceneObject.GetComponent<ScreenRect>()!.ScreenBounds;
            // A collapsed card could still lie inside the screen, so its size is checked first.
            Assert.True(card.Width > 100 && card.Height > 100, $"{canvas}: no card shows ({card})");
            if (!Inside(card, screen)) problems.Add($"{canvas}: the card {card} leaves the screen");
            var rects = buttons.ToDictionary(b => b, b => Shown(s, b));
            foreach (var (b, r) in rects)
                if (!Inside(r, card)) problems.Add($"{canvas}: {b} {r} leaves the card {card}");
            var list = rects.ToList();
            for (var i = 0; i < list.Count; i++)
                for (var j = i + 1; j < list.Count; j++)
                    if (Overlap(list[i].Value, list[j].Value)) problems.Add($"{canvas}: {list[i].Key} and {list[j].Key} overlap");
        }
        // The order matters: the settings card is opened from the pause card, so that one is
        // checked before leaving it.
        s.Do("tap PauseButton", "wait 0.1");
        Check("PauseCanvas", ["ResumeButton", "PauseSettingsButton", "HomeButton"]);
        s.Do("tap PauseSettingsButton", "wait 0.1");
        Check("SettingsCanvas", ["SoundToggle", "HapticsToggle", "MusicDown", "MusicVolume", "MusicUp", "EffectsDown", "EffectsVolume", "EffectsUp",
            "LanguageButton", "ScaleButton", "MotionToggle", "FullscreenToggle", "InternetToggle", "CloseButton", "QuitButton"]);
        // Every row's words stay on its button.
        foreach (var b in new[] { "LanguageButton", "ScaleButton", "MotionToggle" })
        {
            // The text is measured apart from its button, since long words can run over an edge
            // while the button itself still fits.
            var label = ScreenPoints.Find(s.Runtime, b)!.GetComponentInChildren<TextLabel>()!;
            if (!Inside(TextMeasure.ScreenBounds(label), Shown(s, b))) problems.Add($"the text of {b} \"{label.Text}\" {TextMeasure.ScreenBounds(label)} leaves it {Shown(s, b)}");
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void TheLanguageButtonSwitchesAtOnceAndGoesRoundTheThreeLanguages()
    {
        var store = Saved(5000, Owned(1));
        using var s = new ClassroomSession(store);
        s.Start().Do("tap SettingsButton", "wait 0.1");
        // Holds the text before any press and after each of three, so the fourth entry must equal
        // the first.
        var seen = new List<string> { ButtonText(s, "LanguageButton") };
        for (var i = 0; i < 3; i++)
        {
            s.Do("tap LanguageButton");
            seen.Add(ButtonText(s, "LanguageButton"));
        }
        Assert.Equal(["LANGUAGE: English", "SPRACHE: Deutsch", "IDIOMA: Español", "LANGUAGE: English"], seen);
        // From English again, one press reaches the second language, whose enum number is what the
        // store keeps.
        s.Do("tap LanguageButton");
        Assert.Equal((int)Chalkstorm.Game.Words.Language.German, s.Stored(StoredKeys.Language));
        // The other rows of the card follow the switch.
        Assert.StartsWith("WENIGER BEWEGUNG", ButtonText(s, "MotionToggle"));
    }

    [Fact]
    public void APriceTheCoinsDoNotCoverStrikesItsCoinThroughAndOneTheyCoverDoesNot()
    {
        // 1000 coins: the second slot (900) can be bought, the third (1.5k) cannot; Power costs 900, Income 800.
        using var s = new ClassroomSession(Saved(1000, Owned(1)));
        s.Start().Wait(0.3f);
        // A slot's cue sits on the price text its Unlock refers to; a button has no Unlock, so its
        // only cue is searched for among its children.
        PriceCue Cue(string owner) => ScreenPoints.Find(s.Runtime, owner) is { } o && o.GetComponent<Unlock>() is { } slot
            ? slot.MoneyText!.GetComponent<PriceCue>()!
            : ScreenPoints.Find(s.Runtime, owner)!.GetComponentsInChildren<PriceCue>().Single();
        Assert.False(Cue("Slot2").ShowsShort);
        Assert.True(Cue("Slot3").ShowsShort);
        Assert.False(Cue("PowerButton").ShowsShort);
        Assert.False(Cue("IncomeButton").ShowsShort);
        // The sign is a shape of its own over the price's coin, not a tint of it.
        var sign = Cue("Slot3").Sign!;
        var coin = Cue("Slot3").GetComponent<CoinPrice>()!.coin!;
        // As a child of the coin, the sign moves along with it.
        Assert.Same(coin.SceneObject, sign.Transform.Parent!.SceneObject);
        Assert.NotNull(sign.GetComponent<Image>()!.Sprite);
        Assert.True(sign.GetComponent<ScreenRect>()!.ScreenBounds.Width >= coin.Rect.ScreenBounds.Width, "the stroke is smaller than the coin");

        // Buying the second slot leaves 100 coins: now the cards are out of reach and say so.
        s.Do("tap Slot2", "wait 0.3");
        Assert.True(s.Slot(2).isUnlock);
        // Both cards were affordable above and nobody pressed them, so the cue must follow the
        // coin total by itself.
        Assert.True(Cue("PowerButton").ShowsShort);
        Assert.True(Cue("IncomeButton").ShowsShort);
        Assert.True(Cue("Slot3").ShowsShort);
        // The bought slot shows its level, no price and no sign.
        Assert.False(Cue("Slot2").ShowsShort);
    }

    [Fact]
    public void EachBruiseStageCoversMoreOfThePartSoTheStagesReadWithoutTellingColoursApart()
    {
        // Judged by lightness alone: how much of the part's texture the blotches darken, stage by stage.
        static float Covered(Texture t)
        {
            var dark = 0;
            for (var y = 0; y < t.Height; y++)
                for (var x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixel(x, y);
                    // A weighted sum for brightness: white gives 1.0 and is not counted, while
                    // (0.9, 0.6, 0.6) gives 0.69 and is.
                    if (0.3f * c.R + 0.59f * c.G + 0.11f * c.B < 0.8f) dark++;
                }
            // The cast comes before the division, which in whole numbers would drop the share to
            // 0.
            return dark / (float)(t.Width * t.Height);
        }
        // The list counts from zero, so the loop's i from 1 to 3 compares stages 2 to 4 with the
        // one before. There 20% must grow beyond 22%; from stage 5 on, any growth is enough.
        var stages = Enumerable.Range(0, Pupil.BruiseStages).Select(i => Covered(Pupil.BruiseMaterial("Head", Color.White, i).MainTexture!)).ToList();
        // Every stage covers more; the four that thrown weapons reach clearly more (the glove's last stages only spread).
        for (var i = 1; i < stages.Count; i++)
            Assert.True(stages[i] > stages[i - 1] * (i < 4 ? 1.1f : 1f), $"stage {i + 1} covers {stages[i]:P1}, stage {i} {stages[i - 1]:P1}");
        // The thrown weapons' later stages add bandages: shapes of their own on the head and the chest.
        using var s = OwningASlot();
        s.Start();
        var bandages = GameManager.Instance!.Bandge;
        // All must start hidden, or the visible one at the end would not prove that bruising
        // brought it out.
        Assert.All(bandages, b => Assert.False(b.ActiveSelf));
        var head = s.FindAll<MaterialChange>().First();
        // Bruises the part directly instead of throwing, so the count is exact and no aim or
        // flight time is involved.
        for (var i = 0; i < 14; i++) head.Bruise(byGlove: false);
        Assert.Contains(bandages, b => b.ActiveSelf);
    }

    /// <summary>
    /// Negative sides count as zero, so two of them cannot multiply to a positive area.
    /// </summary>
    static float Area(RectF r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);

    static RectF Intersection(RectF a, RectF b)
    {
        // The overlap runs from the larger of the lower corners to the smaller of the upper ones.
        // Squares of 10 at (0, 0) and (8, 5) share (8, 5) to (10, 10), an area of 10. Rectangles
        // that only touch give an empty one.
        var min = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Min(new Vector2(a.X + a.Width, a.Y + a.Height), new Vector2(b.X + b.Width, b.Y + b.Height));
        return max.X > min.X && max.Y > min.Y ? RectF.FromMinMax(min, max) : new RectF(0, 0, 0, 0);
    }

    /// <summary>
    /// Allows one pixel over each edge, so rounding is not reported: an inner left edge at -0.6
    /// still fits a screen that starts at 0.
    /// </summary>
    static bool Inside(RectF inner, RectF outer)
        => inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;
}
