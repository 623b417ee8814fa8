using System.Numerics;
using Chalkstorm.Game.Words;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The classroom as it shows at a screen size: what the player reads must not sit on top of something else
/// to read, and the pupil must show whole, big enough, above the slots. Measured through the real camera and
/// the bundled font.
/// </summary>
public class LayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 720, 1280 }, { 1024, 1024 }, { 900, 1280 }, { 1280, 960 }, { 2100, 900 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void LabelsKeepClearOfEachOtherAndThePupilStandsWholeAboveTheSlots(int width, int height)
    {
        // Two slots owned up front, so the row shows padlocks, launchers and prices together.
        using var s = new ClassroomSession(Saved(int.MaxValue, Owned(1), Owned(4)), width: width, height: height);
        var problems = new List<string>();
        s.Wait(1.2f);

        var pupil = PupilRect(s);
        var tagline = Text(s, "Tagline");
        if (Overlap(tagline, pupil)) problems.Add($"home: the subtitle {tagline} crosses the pupil {pupil}");
        var badge = Rect(s, "LevelBadge");
        foreach (var (name, price) in Prices(s))
            if (Overlap(badge, price)) problems.Add($"home: the level badge {badge} hides the price of {name} {price}");
        CheckCoinBar(s, problems);
        CheckRow(s, "home", problems);

        s.Start();
        s.Do("tap Slot2", "tap Slot3", "wait 0.5");
        Assert.True(s.Slot(2).isUnlock && s.Slot(3).isUnlock);
        CheckRow(s, "play", problems);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void CoinLabelsOfQuickHitsFanOutAndShowOverTheGoalPanel()
    {
        // Three throwers: one tap lands three hits on the chest within half a second.
        using var s = new ClassroomSession(Saved(5000, Owned(1), Owned(2), Owned(3)));
        s.Start();
        s.Do("tap Torso");
        Assert.True(s.WaitUntil(() => s.FindAll<MoneyCanvas>().Count() >= 3, 2f), "three hits did not pay");
        s.Wait(0.05f);

        var labels = s.FindAll<MoneyCanvas>().Select(m => TextMeasure.ScreenBounds(m.moneytxt!)).ToList();
        for (var i = 0; i < labels.Count; i++)
            for (var j = i + 1; j < labels.Count; j++)
                Assert.False(Overlap(labels[i], labels[j]), $"coin labels {labels[i]} and {labels[j]} sit on one another");

        // Drawn after (over) the play screen that holds the goal panel.
        var order = InterfaceSystem.Of(s.Runtime).Canvases.ToList();
        var goal = order.FindIndex(c => c.Name == "PlayCanvas");
        Assert.True(goal >= 0);
        foreach (var m in s.FindAll<MoneyCanvas>())
            Assert.True(order.IndexOf(m.GetComponentInChildren<Canvas>()!) > goal, "a coin label draws under the goal panel");
    }

    public static TheoryData<Language, int, int, int> LanguagesShapesAndScales()
    {
        var data = new TheoryData<Language, int, int, int>();
        foreach (var language in Enum.GetValues<Language>())
            foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
                foreach (var scale in new[] { 100, 125, 150 })
                    data.Add(language, w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesShapesAndScales))]
    public void EveryLabelOfEveryScreenFitsItsBoxInEveryLanguage(Language language, int width, int height, int scale)
    {
        var problems = new List<string>();
        Tour(language, width, height, scale, (s, screen) => problems.AddRange(Spills(s, screen)));
        Assert.True(problems.Count == 0, $"{language} {width}x{height} at {scale}%:{Environment.NewLine}" + string.Join(Environment.NewLine, problems.Distinct()));
    }

    // Nothing listens on the discard port here, so the internet check fails at once.
    const string Unreachable = "http://127.0.0.1:9/";

    /// <summary>
    /// Every screen a player meets, in one language, shape and interface scale, each handed to <paramref name="look"/>
    /// as it shows: a newcomer's first play (nothing owned, a refused upgrade), then a player with a full row and no
    /// coins: no internet, checking again, home, settings, the quit question, play with refused presses, pause, win
    /// and, at level 2, lose.
    /// </summary>
    internal static void Tour(Language language, int width, int height, int scale, Action<ClassroomSession, string> look)
    {
        (string, int)[] Asked(params (string, int)[] more) => [(StoredKeys.Language, (int)language), (StoredKeys.InterfaceScale, scale), .. more];
        void See(ClassroomSession at, string screen, string shown)
        {
            Assert.True(at.Shows(shown), $"{screen}: {shown} does not show");
            look(at, screen);
        }

        using (var fresh = new ClassroomSession(Saved(1000, Asked()), width: width, height: height))
        {
            fresh.Start().Wait(0.3f);
            See(fresh, "first play", "PlayCanvas");
            fresh.Do("tap PowerButton", "wait 0.2");
            See(fresh, "first play, Power refused", "Refusal");
            // The dearest slot is beyond the coins: its padlock shakes and a note says what is missing.
            fresh.Do("tap Slot8", "wait 0.2");
            See(fresh, "first play, a slot refused", "RefusalSlot8");
        }

        // A full row of one weapon level: merges on offer, and one volley wins the first level.
        var row = Enumerable.Range(1, 8).SelectMany(i => new[] { Owned(i), WeaponOf(i, 5) }).ToArray();
        using var s = new ClassroomSession(Saved(0, Asked(row)), Unreachable, width: width, height: height);
        Assert.True(s.WaitUntilInRealTime(() => s.Shows("NoInternetDialog"), 10f), "the no-internet dialog did not show");
        s.Wait(0.2f);
        See(s, "no internet", "NoInternetBg");
        s.Do("tap RetryButton", "wait 0.4");
        See(s, "checking the connection", "CheckingConnection");
        s.Do("tap OfflineButton", "wait 1.2");
        See(s, "home", "HomeCanvas");
        s.Do("tap SettingsButton", "wait 0.2");
        See(s, "settings", "SettingsCanvas");
        s.Do("tap QuitButton", "wait 0.2");
        See(s, "quit question", "QuitCard");
        s.Do("tap QuitCancelButton", "tap CloseButton");

        s.Start().Wait(0.5f);
        See(s, "play", "PlayCanvas");
        s.Do("tap PowerButton", "wait 0.2");
        if (s.Shows("MergeButton")) s.Do("tap MergeButton", "wait 0.2");
        See(s, "play, presses refused", "Refusal");
        s.Do("tap PauseButton", "wait 0.2");
        See(s, "pause", "PauseCanvas");
        s.Do("tap ResumeButton");

        s.WinLevel();
        See(s, "win", "SuccessCanvas");
        s.Do("tap NextButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying && s.Level == 2, 4f), "level 2 did not start");
        s.LoseLevel();
        See(s, "lose", "GameOverCanvas");
    }

    /// <summary>
    /// The shown labels whose text, as measured in the bundled font, leaves its own box, the screen, or the panel or
    /// button its box stands in.
    /// </summary>
    public static List<string> Spills(ClassroomSession s, string screen)
    {
        var problems = new List<string>();
        var shown = new RectF(0, 0, Screen.Width, Screen.Height);
        foreach (var label in ShownLabels(s))
        {
            var text = TextMeasure.ScreenBounds(label);
            var box = label.Rect.ScreenBounds;
            var said = $"{screen}: {PathOf(label)} \"{label.Text}\" {text}";
            if (!Inside(text, box)) problems.Add($"{said} spills out of its box {box}");
            if (!Inside(text, shown)) problems.Add($"{said} is cut by the screen's edge");
            // Shrinking to fit is for a little more than the box: words drawn far smaller than designed are too long.
            var drawn = TextMeasure.DrawnFontSize(label, MathF.Abs(label.Transform.LossyScale.Y), box.Width);
            if (drawn < 0.75f * label.FontSize) problems.Add($"{said} shrinks to {drawn / label.FontSize:P0} of its size to fit");
            // A box laid inside a panel or button keeps its text there too (a note floating above a button is not in it).
            for (var p = label.Transform.Parent; p != null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<Image>() is not { } panel || p.SceneObject.GetComponent<ScreenRect>() is not { } rect) continue;
                var around = rect.ScreenBounds;
                var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
                if (centre.X < around.X || centre.X > around.X + around.Width || centre.Y < around.Y || centre.Y > around.Y + around.Height) continue;
                if (!Inside(text, around)) problems.Add($"{said} spills out of {panel.SceneObject.Name} {around}");
                // On a button the words keep off its rounded ends.
                else if (p.SceneObject.GetComponent<Button>() is not null && !Inside(text, Inset(around, MathF.Min(around.Width, around.Height) * 0.12f)))
                    problems.Add($"{said} runs into the edge of {panel.SceneObject.Name} {around}");
            }
        }
        return problems;
    }

    /// <summary>The labels a player can read now: shown, with words, not faded out.</summary>
    public static IEnumerable<TextLabel> ShownLabels(ClassroomSession s)
        => s.FindAll<TextLabel>().Where(l => l.IsActiveAndEnabled && l.Text.Length > 0 && l.Color.A > 0.05f);

    public static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Prices apart from each other and from the padlocks; the pupil whole, tall enough and above the row.</summary>
    static void CheckRow(ClassroomSession s, string when, List<string> problems)
    {
        var prices = Prices(s);
        Assert.NotEmpty(prices);
        for (var i = 0; i < prices.Count; i++)
            for (var j = i + 1; j < prices.Count; j++)
                if (Overlap(prices[i].Rect, prices[j].Rect))
                    problems.Add($"{when}: the prices of {prices[i].Name} {prices[i].Rect} and {prices[j].Name} {prices[j].Rect} overlap");
        foreach (var u in s.FindAll<Unlock>().Where(u => u.CloseImg!.ActiveInHierarchy))
        {
            var lockRect = Projected(u.CloseImg!.GetComponentsInChildren<Renderer>());
            foreach (var (name, price) in prices)
                if (Overlap(lockRect, price)) problems.Add($"{when}: the price of {name} {price} overlaps the padlock of {u.Name} {lockRect}");
        }

        var pupil = PupilRect(s);
        var screen = new RectF(0, 0, Screen.Width, Screen.Height);
        if (!Inside(pupil, screen)) problems.Add($"{when}: the pupil {pupil} leaves the screen");
        if (pupil.Height < 0.25f * Screen.Height) problems.Add($"{when}: the pupil is {pupil.Height / Screen.Height:P0} of the screen's height");
        var row = RowRect(s);
        if (pupil.Y < row.Y + row.Height) problems.Add($"{when}: the pupil's feet ({pupil.Y:0}) are below the top of the slot row ({row.Y + row.Height:0})");
        // The row itself is all on screen, so every slot can be tapped.
        if (!Inside(row, screen)) problems.Add($"{when}: the slot row {row} leaves the screen");
    }

    static void CheckCoinBar(ClassroomSession s, List<string> problems)
    {
        Assert.Equal("2.14B", s.Bar);
        var label = s.Ui.allCanvas.persistent!.coinTxt!;
        var text = TextMeasure.ScreenBounds(label);
        var pill = Rect(s, "CoinPill");
        var icon = Rect(s, "CoinIcon");
        if (!Inside(text, pill)) problems.Add($"the coin text {text} spills out of its box {pill}");
        if (Overlap(text, icon)) problems.Add($"the coin text {text} runs over the coin {icon}");
        if (!Inside(text, label.Rect.ScreenBounds)) problems.Add($"the coin text {text} is wider than its label {label.Rect.ScreenBounds}");
    }

    /// <summary>What the row gives to read: the prices of closed slots and the levels of owned ones.</summary>
    static List<(string Name, RectF Rect)> Prices(ClassroomSession s)
        => s.FindAll<Unlock>().SelectMany(u => new[] { u.MoneyText, u.GetComponent<SlotShowcase>()?.levelLabel }.Select(t => (u, t)))
            .Where(p => p.t is { } t && t.IsActiveAndEnabled && t.Text.Length > 0)
            .Select(p => (p.u.Name, TextMeasure.ScreenBounds(p.t!))).ToList();

    public static RectF PupilRect(ClassroomSession s) => Projected(s.FindAll<RagdollContainer>().Single().SceneObject.GetComponentsInChildren<Renderer>());

    /// <summary>Every pod, padlock and launcher of the row; the punch arms reach out to the pupil and are left out.</summary>
    public static RectF RowRect(ClassroomSession s)
        => Projected(s.FindAll<Unlock>().SelectMany(u => u.SceneObject.GetComponentsInChildren<Renderer>())
            .Where(r => !Under(r.Transform, "SpringArm")));

    static bool Under(Transform t, string name)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.Name == name) return true;
        return false;
    }

    /// <summary>The screen box of the renderers' meshes, through the main camera.</summary>
    public static RectF Projected(IEnumerable<Renderer> renderers)
    {
        var cam = Camera.Main!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.DrawMesh is not { } mesh) continue;
            var (lo, hi) = mesh.Bounds;
            var m = r.Transform.LocalToWorld;
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var p = cam.WorldToScreenPoint(Vector3.Transform(corner, m));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        Assert.True(min.X <= max.X, "nothing to measure");
        return RectF.FromMinMax(min, max);
    }

    static RectF Rect(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<ScreenRect>()!.ScreenBounds;

    static RectF Text(ClassroomSession s, string name) => TextMeasure.ScreenBounds(ScreenPoints.Find(s.Runtime, name)!.GetComponent<TextLabel>()!);

    // A pixel of touching is not an overlap.
    public static bool Overlap(RectF a, RectF b)
        => MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > 1f;

    static RectF Inset(RectF r, float by) => new(r.X + by, r.Y, r.Width - 2 * by, r.Height);

    static bool Inside(RectF inner, RectF outer)
        => inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;
}
