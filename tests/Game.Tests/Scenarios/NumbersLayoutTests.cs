/*
 * Drives a running ClassroomSession through numbers no player would reach quickly and measures the
 * text they produce. The main test writes levels, prices and totals straight into the panel and
 * labels, steps the frames, and then compares measured rectangles. Label, Rect and LidBox fetch
 * what is compared, while Fits and Priced add a line to a shared problem list instead of failing
 * at once. The values must be written and the frames stepped before anything is measured.
 */
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;
using static Chalkstorm.Game.Tests.Scenarios.LayoutTests;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The cards, the merge button, the lids and the coin bar measured with the bundled font for every upgrade level up
/// to 50 and coin totals up to the largest: no text leaves its box or runs over its coin.
/// </summary>
public class NumbersLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 720, 1280 } };

    /// <summary>
    /// Level modulo the array's length picks the total, so the 51 levels go through the list six
    /// times and a little more. Level 7 meets int.MaxValue, level 8 starts again at 0.
    /// </summary>
    static readonly int[] Totals = [0, 7, 999, 1050, 99_999, 1_234_567, 99_999_999, int.MaxValue];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NoTextOverlapsForEveryLevelAndCoinTotal(int width, int height)
    {
        // Two owned slots of one level make the game offer a merge, so the merge button has a
        // price to measure.
        using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(3)), width: width, height: height);
        s.Start();
        s.Wait(0.5f);
        var panel = ClickerUpgradeSystem.Instance!;
        var problems = new List<string>();
        for (var level = 0; level <= 50; level++)
        {
            for (var i = 0; i < panel.allButton.Length; i++)
            {
                // The level has to be in place before the two Setup calls, which are given only
                // the button's index. Nothing is bought on the way, so no coins are needed for
                // level 50.
                panel.allButton[i].upgradeLevel = level;
                panel.SetupValue(i);
                panel.SetupNextPrice(i);
            }
            panel.merge.upgradeLevel = level;
            panel.SetupMergePrice();
            panel.ShowData();
            UiManager.TotalCoins = Totals[level % Totals.Length];
            UiManager.ShowCoinTotal();
            // The rectangles are read only after two frames, so that the layout has followed the
            // new texts.
            s.Host.Step(2);
            foreach (var card in new[] { "PowerButton", "IncomeButton" })
            {
                var box = Rect(s, card);
                Fits(problems, $"level {level} {card}", Label(s, card, "Title"), box);
                Fits(problems, $"level {level} {card}", Label(s, card, "Change"), box);
                // Each card has a PriceBack of its own, so it is looked up below the card. The
                // price must stay inside that smaller box, not just inside the card.
                Priced(problems, $"level {level} {card}", Label(s, card, "Price"), Rect(s, "PriceBack", card));
                // Both texts can fit the card and still cover each other, so they are compared
                // separately.
                if (Overlap(TextMeasure.ScreenBounds(Label(s, card, "Change")), TextMeasure.ScreenBounds(Label(s, card, "Title"))))
                    problems.Add($"level {level} {card}: the change runs into the title");
            }
            Priced(problems, $"level {level} merge", Label(s, "MergeButton", "MergePrice"), Rect(s, "MergeButton"));
            var bar = s.Ui.allCanvas.persistent!.coinTxt!;
            var coins = TextMeasure.ScreenBounds(bar);
            if (!Inside(coins, Rect(s, "CoinPill")) || Overlap(coins, Rect(s, "CoinIcon")))
                problems.Add($"level {level}: the coin total {bar.Text} {coins} leaves its pill or covers its coin");
        }
        // The lids at their own prices, and at the largest one.
        foreach (var slot in s.FindAll<Unlock>().Where(u => !u.isUnlock))
            foreach (var price in new[] { slot.Coins, int.MaxValue })
            {
                // Only the label's text is replaced; slot.Coins keeps its value.
                slot.MoneyText!.Text = ClickerUpgradeSystem.SetAmount(price);
                s.Host.Step(2);
                Priced(problems, $"{slot.Name} at {price}", slot.MoneyText, LidBox(s, slot));
            }
        // Problems from all levels are gathered first, so one run shows up to twenty of them
        // together.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(20)));
    }

    [Fact]
    public void TheInterfaceFontHasTheMultiplicationSign()
    {
        var sign = TextMeasure.Width(ClickerUpgradeSystem.Times, 24, true);
        Assert.True(sign > 0);
        // A sign drawn as a question mark for want of a glyph would measure exactly as wide as
        // one. The check of the code point 0xD7 covers the case where two different glyphs differ
        // in width for other reasons.
        Assert.NotEqual(TextMeasure.Width("?", 24, true), sign);
        Assert.Contains(0xD7, TextMeasure.Codepoints);
    }

    /// <summary>
    /// Single throws when the parent holds no label of that name or more than one, so a renamed
    /// label fails the test.
    /// </summary>
    static TextLabel Label(ClassroomSession s, string parent, string name)
        => ScreenPoints.Find(s.Runtime, parent)!.GetComponentsInChildren<TextLabel>(true).Single(l => l.SceneObject.Name == name);

    static RectF Rect(ClassroomSession s, string name) => ScreenPoints.Find(s.Runtime, name)!.GetComponent<ScreenRect>()!.ScreenBounds;

    static RectF Rect(ClassroomSession s, string name, string parent)
        => ScreenPoints.Find(s.Runtime, parent)!.GetComponentsInChildren<ScreenRect>().Single(r => r.SceneObject.Name == name).ScreenBounds;

    /// <summary>The lid as wide as a price may take it, from the camera, centred where the price stands; the label's height.</summary>
    static RectF LidBox(ClassroomSession s, Unlock slot)
    {
        var cam = Camera.Main!;
        var tag = slot.MoneyText!.GetComponent<PriceTag>()!;
        // Half the lid's width is stepped off along the camera's right, not the world's X, so the
        // width is measured across the view however the camera is turned.
        var a = cam.WorldToScreenPoint(slot.Transform.Position - cam.Transform.Right * (tag.lidWidth / 2));
        var b = cam.WorldToScreenPoint(slot.Transform.Position + cam.Transform.Right * (tag.lidWidth / 2));
        var follow = slot.MoneyText.GetComponent<WorldLabel>()!;
        var center = cam.WorldToScreenPoint(slot.Transform.Position + follow.offset).X;
        var wide = MathF.Abs(b.X - a.X);
        var label = slot.MoneyText.Rect.ScreenBounds;
        // With edges at 300 and 380 and the price centred at 345, the box runs from 305 to 385.
        // Top and height come from the label itself, so the lid limits only the width.
        return new RectF(center - wide / 2, label.Y, wide, label.Height);
    }

    // A pixel over is not out.
    static bool Inside(RectF inner, RectF outer)
        => inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;

    static void Fits(List<string> problems, string where, TextLabel label, RectF box)
    {
        // The measured text must fit both the caller's box and the label's own rectangle, each
        // with the one pixel that Inside allows.
        var text = TextMeasure.ScreenBounds(label);
        if (!Inside(text, box) || !Inside(text, label.Rect.ScreenBounds)) problems.Add($"{where}: \"{label.Text}\" {text} leaves {box}");
    }

    /// <summary>An amount and its coin: both inside the box, the coin clear of the amount.</summary>
    static void Priced(List<string> problems, string where, TextLabel label, RectF box)
    {
        Fits(problems, where, label, box);
        var text = TextMeasure.ScreenBounds(label);
        // The label must carry a CoinPrice with a coin set; without either, this line throws
        // instead of adding a problem.
        var coin = label.GetComponent<CoinPrice>()!.coin!.Rect.ScreenBounds;
        if (!Inside(coin, box)) problems.Add($"{where}: the coin {coin} of \"{label.Text}\" leaves {box}");
        if (Overlap(coin, text)) problems.Add($"{where}: the coin {coin} runs over \"{label.Text}\" {text}");
    }
}
