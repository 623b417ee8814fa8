/*
 * Plays short scenes as a new player would and checks what the numbers on screen say against the
 * coins and the store. Each test opens a ClassroomSession from a saved state, acts through Do, and
 * reads labels, colours and positions back after stepping frames. Label, AnswerOf, SlotOf and
 * Looks turn a name such as "Slot5" or "PowerButton" into the objects to inspect, so one theory
 * serves slots and buttons alike. The countdown and coin label tests check every pass of a frame
 * loop, because a fault there may last only a moment.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;
using static Chalkstorm.Game.Tests.Scenarios.LayoutTests;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The numbers a new player reads: prices in one form with a coin, presses the coins do not cover answered, the two
/// countdowns agreeing, and the "+N" of hits kept off the goal panel and the face.
/// </summary>
public class NumbersReadRightTests
{
    static TextLabel Label(ClassroomSession s, string button, string name)
        => ScreenPoints.Find(s.Runtime, button)!.GetComponentsInChildren<TextLabel>(true).Single(l => l.SceneObject.Name == name);

    /// <summary>
    /// A slot's answer sits on its price label, a button's on the button itself. The result is null
    /// when the component is absent, which callers have to check or rule out.
    /// </summary>
    static PressAnswer? AnswerOf(ClassroomSession s, string pressed)
        => pressed.StartsWith("Slot", StringComparison.Ordinal)
            ? SlotOf(s, pressed).MoneyText!.GetComponent<PressAnswer>()
            : ScreenPoints.Find(s.Runtime, pressed)!.GetComponent<PressAnswer>();

    /// <summary>
    /// Cuts off the four letters of "Slot" and parses the rest, so "Slot5" gives slot 5.
    /// </summary>
    static Unlock SlotOf(ClassroomSession s, string name) => s.Slot(int.Parse(name[4..], CultureInfo.InvariantCulture));

    /// <summary>The price a press shows red, and where the pressed thing stands (a card's place, a padlock's turn).</summary>
    static (TextLabel Price, Func<float> Pose) Looks(ClassroomSession s, string pressed)
    {
        if (pressed.StartsWith("Slot", StringComparison.Ordinal))
        {
            var slot = SlotOf(s, pressed);
            // The padlock is found by its place as the first child of CloseImg, so reordering
            // those children would make the test watch another object.
            var padlock = slot.CloseImg!.Transform.GetChild(0);
            // The pose is a function, not a number, so each call reads the present position. For a
            // padlock it is the Z part of the rotation, for a button the anchored X, so the two
            // are on different scales.
            return (slot.MoneyText!, () => padlock.LocalRotation.Z);
        }
        var button = ScreenPoints.Find(s.Runtime, pressed)!;
        var rect = button.GetComponent<ScreenRect>()!;
        return (Label(s, pressed, pressed == "MergeButton" ? "MergePrice" : "Price"), () => rect.AnchoredPosition.X);
    }

    /// <summary>
    /// Accepts one to three plain digits, or thousands with exactly two decimals: 999 and 2.50k
    /// pass, 1000 and 2.5k do not.
    /// </summary>
    static readonly Regex ShortAmount = new(@"^(\d{1,3}|\d+\.\d\dk)$");

    /// <summary>
    /// Coins held are worked out from the tuned prices, so the rows follow a price change as long
    /// as each price stays above the amount taken off. The merge note is written with plain digits,
    /// so it also relies on a difference below 1000.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        // A closed slot: its price wanted, 2.50k fewer held.
        { "Slot5", Tuning.SlotPrices[4] - 2500, "need 2.50k more" },
        // Power and Income, with the first slot owned.
        { "PowerButton", Tuning.PowerPrice - 50, "need 50 more" },
        { "IncomeButton", Tuning.IncomePrice - 550, "need 550 more" },
        // Two level-0 slots offer a merge.
        { "MergeButton", 10, $"need {Tuning.MergePrice - 10} more" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void APressTheCoinsDoNotCoverShakesShowsTheMissingCoinsAndBuysNothing(string pressed, int coins, string note)
    {
        // Slot rows start with nothing owned, so the slot is still closed. Button rows own two
        // slots, which an upgrade needs one of and a merge needs both of.
        using var s = new ClassroomSession(pressed.StartsWith("Slot", StringComparison.Ordinal) ? Saved(coins) : Saved(coins, Owned(1), Owned(3)));
        s.Start();
        s.Wait(0.5f);
        var (price, pose) = Looks(s, pressed);
        var priceColor = price.Color;
        var still = pose();
        // ToDictionary builds a separate dictionary, so the comparison at the end is with the
        // state before the press.
        var stored = s.Store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value);

        s.Do("tap " + pressed);
        // The press lands as the finger lifts; the shake swings over the next frames.
        var swing = 0f;
        // The largest distance over eight frames is kept, because a shake passes through its
        // resting place and a single frame could catch it there.
        for (var i = 0; i < 8; i++)
        {
            s.Host.Step();
            swing = MathF.Max(swing, MathF.Abs(still - pose()));
        }
        var answer = AnswerOf(s, pressed);
        Assert.NotNull(answer);
        Assert.True(answer!.note!.SceneObject.ActiveInHierarchy, "no note shows");
        Assert.Equal(note, answer.note.Text);
        // Opacity is set to 1 before comparing, so only the colour itself counts and a fade under
        // way does not matter.
        Assert.Equal(PressAnswer.Refused, price.Color with { A = 1f });
        Assert.True(swing > 0.02f, "nothing shakes");
        Assert.Equal(coins, s.Coins);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), s.Bar);

        // It fades and everything is back as it was: nothing bought, nothing moved.
        s.Wait(2f);
        Assert.False(answer.note.SceneObject.ActiveInHierarchy, "the note stays");
        Assert.Equal(priceColor, price.Color);
        // Three decimals are enough to tell rest from a shake, which had to exceed 0.02 above.
        Assert.Equal(still, pose(), 3);
        Assert.Equal(stored, s.Store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value));
    }

    [Theory]
    [InlineData("PowerButton")]
    [InlineData("IncomeButton")]
    public void AnUpgradePressedBeforeAnySlotIsOwnedSaysToBuyASlotFirst(string button)
    {
        using var s = WithCoins(300);
        s.Start();
        s.Do("tap " + button);
        var answer = AnswerOf(s, button)!;
        Assert.Equal(ClickerUpgradeSystem.NeedsASlot, answer.note!.Text);
        Assert.True(answer.note.SceneObject.ActiveInHierarchy);
        Assert.Equal(300, s.Coins);
        // The stored key comes from the button's name: "PowerButton" becomes "PowerUpLevel".
        Assert.Equal(0, s.Stored(button.Replace("Button", "") + "UpLevel"));
    }

    [Fact]
    public void PricesReadInOneFormWithACoinOnTheLidsTheCardsAndTheMerge()
    {
        using var s = new ClassroomSession(Saved(500, Owned(1), Owned(3)));
        s.Start();
        s.Wait(0.5f);
        var panel = ClickerUpgradeSystem.Instance!;
        var prices = new List<(string What, TextLabel Label, int Price)>
        {
            ("Power", Label(s, "PowerButton", "Price"), panel.allButton[0].price),
            ("Income", Label(s, "IncomeButton", "Price"), panel.allButton[1].price),
            ("Merge", Label(s, "MergeButton", "MergePrice"), panel.merge.price),
        };
        // Slots 1 and 3 are owned in the saved state, so only the other six still show a price on
        // a lid.
        foreach (var n in new[] { 2, 4, 5, 6, 7, 8 }) prices.Add(("Slot" + n, s.Slot(n).MoneyText!, s.Slot(n).Coins));
        // Makes sure the list holds a price whose hundreds digit is zero, such as 1050, which must
        // read 1.05k. Without one, a lost zero after the point would go unnoticed.
        Assert.Contains(prices, p => p.Price >= 1000 && p.Price % 1000 < 100);

        foreach (var (what, label, price) in prices)
        {
            Assert.True(label.IsActiveAndEnabled, $"{what}'s price is hidden");
            Assert.Equal(ClickerUpgradeSystem.SetAmount(price), label.Text);
            Assert.Matches(ShortAmount, label.Text);
            var coin = label.GetComponent<CoinPrice>()?.coin;
            Assert.True(coin is { IsActiveAndEnabled: true }, $"{what}'s price shows no coin");
            var text = TextMeasure.ScreenBounds(label);
            var disc = coin!.Rect.ScreenBounds;
            Assert.False(Overlap(text, disc), $"{what}: the coin {disc} sits on the amount {text}");
            // The coin's right edge may pass the text's left edge by one pixel at most, and the
            // gap must be smaller than the font size. With text starting at 100 and size 24, the
            // edge must lie above 76 and no further than 101.
            Assert.True(disc.X + disc.Width <= text.X + 1 && text.X - (disc.X + disc.Width) < label.FontSize, $"{what}: the coin {disc} is not just before the amount {text}");
        }
        // No price anywhere on the play screen carries a unit of its own.
        Assert.DoesNotContain(s.FindAll<TextLabel>(), l => l.Text.Contains('$'));
    }

    [Fact]
    public void TheIncomeCardSaysTheBonusAHitGets()
    {
        using var s = new ClassroomSession(Saved(5000, Owned(1)));
        s.Start();
        s.Wait(0.5f);
        var card = Label(s, "IncomeButton", "Change");
        Assert.Equal($"+{s.Registry.Coins} > +{s.Registry.Coins + ClickerUpgradeSystem.CoinsPerPurchase} a hit", card.Text);
        var before = PaidByAHit(s);
        s.Do("tap IncomeButton", "wait 0.5");
        // The expression is the same as before the tap, but Registry.Coins is read again, so the
        // card must have moved on by one purchase.
        Assert.Equal($"+{s.Registry.Coins} > +{s.Registry.Coins + ClickerUpgradeSystem.CoinsPerPurchase} a hit", card.Text);
        // Compares two measured payments, so whatever else a hit pays cancels out and only the
        // purchased bonus remains.
        Assert.Equal(before + ClickerUpgradeSystem.CoinsPerPurchase, PaidByAHit(s));
    }

    static int PaidByAHit(ClassroomSession s)
    {
        // The total is read after this second, so coins that arrive during it are not counted as
        // the new hit's. The method then returns the first change it sees.
        s.Wait(1f);
        var before = s.Coins;
        s.Do("tap Torso");
        Assert.True(s.WaitUntil(() => s.Coins != before, 3f), "the hit paid nothing");
        return s.Coins - before;
    }

    /// <summary>
    /// Takes the digits just before a closing "s", so a goal text ending in "12s" gives 12.
    /// </summary>
    static readonly Regex GoalSeconds = new(@"(\d+)s$");

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void BothCountdownsShowTheSameWholeSecondInEveryFrame(int width, int height)
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1)), width: width, height: height);
        s.Start();
        var goal = s.Goal.label!;
        // Found by position: the first child of the first entry in scaleTxtAnims has to be the
        // countdown label.
        var big = s.Ui.allCanvas.playArea!.scaleTxtAnims[0].Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!;
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 5.5f / Frame; frame++)
        {
            // Every fortieth pass taps instead of taking a plain step, so the countdowns are also
            // compared while hits land.
            if (frame % 40 == 0) s.Do("tap Torso");
            else s.Host.Step();
            var m = GoalSeconds.Match(goal.Text);
            Assert.True(m.Success, $"frame {frame}: the goal shows no seconds: {goal.Text}");
            Assert.True(big.SceneObject.ActiveInHierarchy && big.IsActiveAndEnabled, $"frame {frame}: the big countdown is hidden");
            // The texts are compared, not their values, so "05" beside "5" would fail.
            Assert.Equal(m.Groups[1].Value, big.Text);
            Assert.True(big.Color.A >= 0.99f, $"frame {frame}: the big countdown fades to {big.Color.A}");
            seen.Add(big.Text);
        }
        // Two labels frozen on one number would agree in every frame, so at least five different
        // texts must have been seen.
        Assert.True(seen.Count >= 5, "the countdown did not count: " + string.Join(",", seen));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void CoinLabelsOfHitsKeepOffTheGoalPanelAndTheFace(int width, int height)
    {
        // Six throwers: every tap lands a fan of labels, on the chest and on the head.
        using var s = new ClassroomSession(Saved(5000, Owned(1), Owned(2), Owned(3), Owned(4), Owned(5), Owned(6)), width: width, height: height);
        s.Start();
        s.Wait(0.5f);
        AssertCoinLabelsKeepOff(s, "Goal");
    }

    /// <summary>
    /// Taps the head and the chest by turns for eight seconds and checks, frame by frame, that no shown coin label
    /// lies over the named interface elements or over the face.
    /// </summary>
    internal static void AssertCoinLabelsKeepOff(ClassroomSession s, params string[] names)
    {
        // The rectangles are kept, not their bounds, so each pass below compares with where the
        // element is at that moment.
        var keep = names.Select(n => (n, ScreenPoints.Find(s.Runtime, n)!.GetComponent<ScreenRect>()!)).ToList();
        var head = s.Runtime.Find("Head")!;
        var problems = new List<string>();
        var labelsSeen = 0;
        for (var frame = 0; frame < 8f / Frame; frame++)
        {
            // Pass 0 taps the head, 45 the chest, 90 the head again.
            if (frame % 45 == 0) s.Do(frame % 90 == 0 ? "tap Head" : "tap Torso");
            else s.Host.Step();
            // The face is projected anew in each pass, since the head and the camera can move
            // after a hit.
            var face = Projected(head.GetComponentsInChildren<Renderer>());
            foreach (var m in s.FindAll<MoneyCanvas>())
            {
                var label = m.moneytxt!;
                // A label that is switched off or has faded below 5% opacity hides nothing, so it
                // may lie anywhere.
                if (!label.IsActiveAndEnabled || label.Color.A < 0.05f) continue;
                labelsSeen++;
                var r = TextMeasure.ScreenBounds(label);
                foreach (var (name, rect) in keep)
                    if (Overlap(r, rect.ScreenBounds)) problems.Add($"frame {frame}: {label.Text} {r} over {name} {rect.ScreenBounds}");
                if (Overlap(r, face)) problems.Add($"frame {frame}: {label.Text} {r} over the face {face}");
            }
        }
        // The count goes up once per label and pass, so one label visible for 60 passes adds 60.
        // Too low a count means the test had little to judge and must not pass on an empty problem
        // list.
        Assert.True(labelsSeen > 100, $"too few labels to judge ({labelsSeen})");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(12)));
    }
}
