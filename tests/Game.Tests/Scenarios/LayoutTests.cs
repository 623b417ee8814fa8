using System.Numerics;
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

    static bool Inside(RectF inner, RectF outer)
        => inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;
}
