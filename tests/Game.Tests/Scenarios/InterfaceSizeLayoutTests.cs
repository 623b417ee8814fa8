using System.Numerics;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;
using static Chalkstorm.Game.Tests.Scenarios.LayoutTests;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The classroom at every interface size, as a player meets it: the slot row stays clear of the grown cards and the
/// top of the screen so every slot still takes a tap, the prices on a wide row grow with the words around them, a
/// size chosen during play lays the row out as a start at that size does, and the win and lose cards leave the pupil
/// and the coins in view. Measured through the real camera and the bundled font.
/// </summary>
public class InterfaceSizeLayoutTests
{
    static readonly string[] Cards = ["PowerButton", "MergeButton", "IncomeButton"];
    static readonly string[] TopHud = ["Goal", "CoinPill", "SettingsButton", "PauseButton", "LevelLabel", "CountdownPop"];

    public static TheoryData<int, int, int> ShapesAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (1024, 1024), (2100, 900), (1280, 960) })
            foreach (var scale in Comfort.ScalePercents)
                data.Add(w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndSizes))]
    public void TheSlotRowStaysClearOfTheInterfaceAndEverySlotTakesATap(int width, int height, int scale)
    {
        // Two slots of one level, so the merge button shows between the cards; too few coins for any other slot.
        using var s = new ClassroomSession(Saved(300, Owned(1), Owned(2), (StoredKeys.InterfaceScale, scale)), width: width, height: height);
        s.Start().Wait(1.2f);
        Assert.True(s.Shows("MergeButton") && s.Shows("CountdownPop"), "the merge button and the countdown should show");
        var problems = new List<string>();
        var screen = new RectF(0, 0, width, height);

        // What the row shows: pods, padlocks and launchers, and the words on the lids.
        var row = RowRect(s);
        var words = RowWords(s);
        var hud = Cards.Concat(TopHud).Where(n => ScreenPoints.Find(s.Runtime, n) is { ActiveInHierarchy: true }).ToDictionary(n => n, n => Shown(s, n));
        foreach (var (name, r) in hud)
        {
            if (Overlap(row, r)) problems.Add($"{name} {r} stands over the slot row {row}");
            foreach (var (label, w) in words)
                if (Overlap(w, r)) problems.Add($"{name} {r} stands over {label} {w}");
        }
        for (var i = 0; i < words.Count; i++)
            for (var j = i + 1; j < words.Count; j++)
                if (Overlap(words[i].Rect, words[j].Rect)) problems.Add($"{words[i].Name} {words[i].Rect} and {words[j].Name} {words[j].Rect} overlap");
        if (!Inside(row, screen)) problems.Add($"the slot row {row} leaves the screen");

        var pupil = PupilRect(s);
        if (!Inside(pupil, screen)) problems.Add($"the pupil {pupil} leaves the screen");
        if (pupil.Y < row.Y + row.Height) problems.Add($"the pupil's feet ({pupil.Y:0}) are below the top of the slot row ({row.Y + row.Height:0})");
        // Made smaller to make room, never so small that it is hard to hit.
        if (pupil.Height < 0.2f * height) problems.Add($"the pupil is {pupil.Height / height:P0} of the screen's height");

        // Every closed slot takes its tap: the coins fall short, so each answers with its note, whole on the screen.
        foreach (var n in Enumerable.Range(3, 6))
        {
            s.Do($"tap Slot{n}", "wait 0.2");
            if (!s.Shows($"RefusalSlot{n}")) problems.Add($"a tap on Slot{n} did not reach it");
            else if (ScreenPoints.Find(s.Runtime, $"RefusalSlot{n}")!.GetComponent<TextLabel>() is { } note && !Inside(TextMeasure.ScreenBounds(note), screen))
                problems.Add($"the note of Slot{n} \"{note.Text}\" {TextMeasure.ScreenBounds(note)} is cut by the screen's edge");
        }
        Assert.True(problems.Count == 0, $"{width}x{height} at {scale}%:{Environment.NewLine}" + string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [MemberData(nameof(ShapesAndSizes))]
    public void TheHomeTitleKeepsClearOfSettingsAndTheCoins(int width, int height, int scale)
    {
        using var s = new ClassroomSession(Saved(300, Owned(1), (StoredKeys.InterfaceScale, scale)), width: width, height: height);
        s.Wait(1.2f);
        Assert.True(s.Shows("HomeCanvas"));
        var title = TextMeasure.ScreenBounds(ScreenPoints.Find(s.Runtime, "Title")!.GetComponent<TextLabel>()!);
        foreach (var name in new[] { "SettingsButton", "CoinPill" })
            Assert.False(Overlap(title, Shown(s, name)), $"{width}x{height} at {scale}%: the title {title} runs under {name} {Shown(s, name)}");
        // Still a title: never drawn smaller than at its design size on a 1280x720 screen's worth of height.
        Assert.True(title.Height >= 0.09f * MathF.Min(height, width * 9f / 16f), $"{width}x{height} at {scale}%: the title is only {title.Height:0} px high");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2100, 900)]
    public void TheWideRowsPricesGrowWithTheInterfaceSize(int width, int height)
    {
        var sizes = new List<float>();
        foreach (var scale in Comfort.ScalePercents)
        {
            using var s = new ClassroomSession(Saved(300, Owned(1), (StoredKeys.InterfaceScale, scale)), width: width, height: height);
            s.Start().Wait(0.5f);
            var price = s.Slot(8).MoneyText!;
            // The height the words are drawn at, in pixels, after any shrinking to fit the lid.
            sizes.Add(TextMeasure.ScreenBounds(price).Height);
        }
        for (var i = 1; i < sizes.Count; i++)
            Assert.True(sizes[i] > sizes[i - 1] * 1.05f, $"the price draws at {string.Join(", ", sizes.Select(v => v.ToString("0")))} px at {string.Join(", ", Comfort.ScalePercents)} %");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 1024)]
    public void ASizeChosenDuringPlayLaysTheRowOutAsAStartAtThatSize(int width, int height)
    {
        RectF fresh;
        using (var started = new ClassroomSession(Saved(300, Owned(1), (StoredKeys.InterfaceScale, 150)), width: width, height: height))
        {
            started.Start().Wait(1f);
            fresh = RowRect(started);
        }
        using var s = new ClassroomSession(Saved(300, Owned(1)), width: width, height: height);
        s.Start().Wait(0.5f);
        var before = RowRect(s);
        s.Do("tap SettingsButton", "tap ScaleButton", "tap ScaleButton", "tap CloseButton", "wait 1");
        Assert.Equal(150, s.Stored(StoredKeys.InterfaceScale));
        var after = RowRect(s);
        Assert.False(Near(before, fresh), $"the row {before} at 100 % should differ from the row {fresh} at 150 %");
        Assert.True(Near(after, fresh), $"after the switch the row is at {after}, a start at 150 % puts it at {fresh}");
        foreach (var card in Cards.Where(s.Shows))
            Assert.False(Overlap(after, Shown(s, card)), $"{card} {Shown(s, card)} stands over the slot row {after}");
    }

    public static TheoryData<int, int, int> ResultCases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (2100, 900) })
            foreach (var scale in Comfort.ScalePercents)
                data.Add(w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(ResultCases))]
    public void TheWinAndLoseCardsLeaveThePupilAndTheCoinsInView(int width, int height, int scale)
    {
        // A full row: one volley wins the first level; the second is then lost on the clock.
        var row = Enumerable.Range(1, 8).SelectMany(i => new[] { Owned(i), WeaponOf(i, 5) }).ToArray();
        using var s = new ClassroomSession(Saved(0, [.. row, (StoredKeys.InterfaceScale, scale)]), width: width, height: height);
        var problems = new List<string>();
        void Look(string canvas)
        {
            var card = s.Runtime.FindAll<Canvas>().Single(c => c.Name == canvas && c.SceneObject.ActiveInHierarchy).Transform.Find("Card")!.SceneObject.GetComponent<ScreenRect>()!.ScreenBounds;
            var pupil = PupilRect(s);
            var covered = Area(Intersection(card, pupil)) / Area(pupil);
            if (covered > 0.05f) problems.Add($"{canvas}: the card {card} covers {covered:P0} of the pupil {pupil}");
            if (Overlap(card, Shown(s, "CoinPill"))) problems.Add($"{canvas}: the coin bar {Shown(s, "CoinPill")} stands over the card {card}");
            if (!Inside(card, new RectF(0, 0, width, height))) problems.Add($"{canvas}: the card {card} leaves the screen");
        }
        s.Start().WinLevel();
        Look("SuccessCanvas");
        s.Do("tap NextButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying && s.Level == 2, 4f), "level 2 did not start");
        s.LoseLevel();
        Look("GameOverCanvas");
        Assert.True(problems.Count == 0, $"{width}x{height} at {scale}%:{Environment.NewLine}" + string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(720, 1280, 150)]
    [InlineData(1280, 720, 125)]
    public void CoinLabelsOfHitsKeepOffTheGoalTheLevelAndTheFaceAtALargeSize(int width, int height, int scale)
    {
        // Six throwers: every tap lands a fan of labels, on the chest and on the head.
        using var s = new ClassroomSession(Saved(5000, [.. Enumerable.Range(1, 6).Select(Owned), (StoredKeys.InterfaceScale, scale)]), width: width, height: height);
        s.Start().Wait(0.5f);
        NumbersReadRightTests.AssertCoinLabelsKeepOff(s, "Goal", "LevelLabel");
    }

    /// <summary>The words on the lids: the prices of closed slots and the levels of owned ones.</summary>
    static List<(string Name, RectF Rect)> RowWords(ClassroomSession s)
        => s.FindAll<Unlock>().SelectMany(u => new[] { u.MoneyText, u.GetComponent<SlotShowcase>()?.levelLabel })
            .Where(t => t is { } l && l.IsActiveAndEnabled && l.Text.Length > 0)
            .Select(t => (PathOf(t!), TextMeasure.ScreenBounds(t!))).ToList();

    static RectF Shown(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<ScreenRect>()!.ScreenBounds;

    static bool Near(RectF a, RectF b) => MathF.Abs(a.X - b.X) < 3 && MathF.Abs(a.Y - b.Y) < 3 && MathF.Abs(a.Width - b.Width) < 3 && MathF.Abs(a.Height - b.Height) < 3;

    static float Area(RectF r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);

    static RectF Intersection(RectF a, RectF b)
        => RectF.FromMinMax(Vector2.Max(a.Min, b.Min), Vector2.Max(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max)));

    static bool Inside(RectF inner, RectF outer)
        => inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;
}
