using System.Text.RegularExpressions;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// A stored file with values at or near the top of the 32-bit range, played through: hits, purchases, merges, wins and
/// launches stop at the largest value instead of wrapping to a negative one, and what the player reads stays one
/// short line inside its box.
/// </summary>
public class HugeValuesTests
{
    const int Top = int.MaxValue;

    // A Power level whose hits score millions: a level's goal (capped at 100 million) falls in a few hits.
    static readonly (string, int) StrongHits = (StoredKeys.UpgradeLevel("Power"), 20_000_000);

    static readonly Regex CoinLabel = new(@"^\+(\d{1,6}|\d{1,3}\.\d\d[kMB])$");

    static TextLabel Label(ClassroomSession s, string parent, string name)
        => ScreenPoints.Find(s.Runtime, parent)!.GetComponentsInChildren<TextLabel>(true).Single(l => l.SceneObject.Name == name);

    public static TheoryData<string, int, int, int> Hits => new()
    {
        // Just under the top: a few coins more go past it.
        { "coins near the top", 2147483597, 0, 20 },
        // Income so high that one hit pays two billion.
        { "a hit worth two billion", 1000, 400_000_000, 3 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void HitsPayUpToTheLargestTotalAndNeverPastIt(string what, int coins, int incomeLevel, int hits)
    {
        using var s = new ClassroomSession(Saved(coins, Owned(1), (StoredKeys.UpgradeLevel("Income"), incomeLevel)));
        s.Start();
        s.Wait(0.5f);
        var shown = new HashSet<string>();
        var lowest = s.Coins;
        for (var i = 0; i < hits; i++)
        {
            s.Do("tap Torso");
            for (var f = 0; f < 45; f++)
            {
                s.Host.Step();
                lowest = Math.Min(lowest, s.Coins);
                foreach (var m in s.FindAll<MoneyCanvas>())
                    if (m.moneytxt is { Text.Length: > 0 } t) shown.Add(t.Text);
            }
        }
        s.Wait(2.5f);
        Assert.True(lowest >= coins, $"{what}: the total fell to {lowest}");
        Assert.Equal(Top, s.Coins);
        Assert.Equal("2.14B", s.Bar);
        Assert.NotEmpty(shown);
        Assert.All(shown, t => Assert.Matches(CoinLabel, t));
    }

    public static TheoryData<string> Upgrades => new() { "Power", "Income" };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void AnUpgradeAtTheLargestLevelSaysMaxAndAPressTakesNoCoins(string upgrade)
    {
        var key = StoredKeys.UpgradeLevel(upgrade);
        using var s = new ClassroomSession(Saved(Top, Owned(1), (key, Top)));
        s.Start();
        s.Wait(0.5f);
        var card = upgrade + "Button";
        Assert.Equal(Amounts.Max, Label(s, card, "Price").Text);
        Assert.DoesNotContain(">", Label(s, card, "Change").Text);
        Assert.False(Label(s, card, "Price").GetComponent<CoinPrice>()!.coin!.Enabled, "MAX shows a coin as if it were a price");

        s.Do("tap " + card, "wait 0.1");
        var note = ScreenPoints.Find(s.Runtime, card)!.GetComponent<PressAnswer>()!.note!;
        Assert.True(note.SceneObject.ActiveInHierarchy, "the press is not answered");
        Assert.Equal(ClickerUpgradeSystem.AtTopNote, note.Text);
        s.Wait(1f);
        Assert.Equal(Top, s.Coins);
        Assert.Equal(Top, s.Stored(key));
        Assert.Equal(Amounts.Max, Label(s, card, "Price").Text);
        Assert.Equal("2.14B", s.Bar);
        // The hand's best buy never points at a card that cannot be bought.
        Assert.DoesNotContain(PurchaseAdvisor.Offers(), o => o.Target == card);
    }

    [Fact]
    public void AMergeAtTheLargestMergeLevelStillFusesAndItsLevelStaysAtTheTop()
    {
        var key = StoredKeys.UpgradeLevel("Merge");
        using var s = new ClassroomSession(Saved(Top, Owned(1), Owned(3), (key, Top)));
        s.Start();
        s.Wait(0.5f);
        var price = ClickerUpgradeSystem.Instance!.merge.price;
        Assert.Equal("2.14B", Label(s, "MergeButton", "MergePrice").Text);
        s.Do("tap MergeButton", "wait 1");
        Assert.Equal(1, s.Slot(1).WeaponLevel);
        Assert.False(s.Slot(3).isUnlock);
        Assert.Equal(Top, s.Stored(key));
        Assert.Equal(Top - price, s.Coins);
        Assert.InRange(s.Coins, 0, Top);
    }

    public static TheoryData<int, int, string> Wins => new()
    {
        // 150 + 60 a level passes the top here.
        { 35_791_395, 35_791_396, "Level 35.79M" },
        { Top, Top, "Level 2.14B" },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void AWinAtAHugeLevelPaysTheLargestRewardAndTheNextLevelReadsOnOneLine(int level, int next, string nextText)
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1), StrongHits, (StoredKeys.LevelDisplay, level)));
        s.Start().WinLevel();
        Assert.Equal("2.14B", Label(s, "SuccessCanvas", "Reward").Text);
        Fits(s, Label(s, "SuccessCanvas", "Reward"));
        s.Do("tap CollectButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 5f), "the next level did not start");
        s.Wait(0.5f);
        Assert.Equal(Top, s.Coins);
        Assert.Equal("2.14B", s.Bar);
        Assert.Equal(next, s.Level);
        var label = s.Goal.levelLabel!;
        Assert.Equal(nextText, label.Text);
        Fits(s, label);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheLargestLevelAndTotalReadOnOneLineInTheirBoxesAndALaunchKeepsTheCount(int width, int height)
    {
        using var s = new ClassroomSession(Saved(Top, Owned(1), (StoredKeys.LevelDisplay, Top), (StoredKeys.GameCounter, Top)), width: width, height: height);
        s.Wait(1.2f);
        Assert.Equal(Top, s.Stored(StoredKeys.GameCounter));
        var home = Label(s, "HomeCanvas", "LevelText");
        Assert.Equal("Level 2.14B", home.Text);
        Fits(s, home);
        Assert.Equal("2.14B", s.Bar);
        var bar = s.Ui.allCanvas.persistent!.coinTxt!;
        Fits(s, bar);
        // The bar's amount keeps its full size: it is short, not squeezed.
        Assert.Equal(bar.FontSize, TextMeasure.DrawnFontSize(bar, MathF.Abs(bar.Transform.LossyScale.Y), bar.Rect.ScreenBounds.Width));
        s.Start();
        s.Wait(0.5f);
        Assert.Equal("Level 2.14B", s.Goal.levelLabel!.Text);
        Fits(s, s.Goal.levelLabel!);
    }

    static void Fits(ClassroomSession s, TextLabel label)
    {
        s.Host.Step();
        var text = TextMeasure.ScreenBounds(label);
        var box = label.Rect.ScreenBounds;
        Assert.False(label.Text.Contains('\n'), $"\"{label.Text}\" takes two lines");
        Assert.True(text.X >= box.X - 1 && text.X + text.Width <= box.X + box.Width + 1 && text.Y >= box.Y - 1 && text.Y + text.Height <= box.Y + box.Height + 1,
            $"\"{label.Text}\" {text} leaves its box {box}");
    }

    // However high Power goes, a hit pushes no harder than a strong one: at the top level the pupil's parts must
    // not be flung apart (they carried their coin labels over the goal panel).
    [Theory]
    [InlineData(40)]
    [InlineData(Top)]
    public void AHitAtAnyPowerLevelPushesThePupilNoFasterThanAStrongOne(int power)
    {
        using var s = new ClassroomSession(Saved(1000, Owned(1), Owned(2), Owned(3), (StoredKeys.UpgradeLevel("Power"), power)));
        s.Start();
        s.Wait(0.5f);
        var parts = s.FindAll<MaterialChange>().Select(m => m.SceneObject.GetComponent<Rigidbody>()).OfType<Rigidbody>().ToList();
        Assert.NotEmpty(parts);
        var fastest = 0f;
        for (var i = 0; i < 3; i++)
        {
            s.Do("tap Torso");
            for (var f = 0; f < 20; f++)
            {
                s.Host.Step();
                fastest = MathF.Max(fastest, parts.Max(b => b.Velocity.Length()));
            }
        }
        // Capped, the fastest part moves about 50 m/s at either level; uncapped, 117 m/s at level 40 and 4e7 at the top.
        Assert.True(fastest < 100f, $"a part of the pupil flew at {fastest:0} m/s");
    }
}
