
/*
 * Buys upgrades by tapping a card's button in a classroom session, then compares the card's change
 * label with the expected text. The stored level is checked first, so a tap that bought nothing
 * fails on the count and not on the wording.
 */
namespace Chalkstorm.Game.Tests.Classroom;

/// <summary>The change texts on the classroom's upgrade cards after real purchases.</summary>
public class UpgradeValueTextTests
{
    /// <summary>
    /// Single throws when the button holds no label of that name, or two of them.
    /// </summary>
    static string LabelOf(ClassroomSession p, string button, string label)
        => ScreenPoints.Find(p.Runtime, button)!.GetComponentsInChildren<TextLabel>().Single(l => l.SceneObject.Name == label).Text;

    // step 0 keeps the classroom's own increment; 0.1 makes the purchases sum tenths in single precision.
    [Theory]
    [InlineData("PowerButton", 0, 0f, 3, "hits ×2.5 > ×3")]
    [InlineData("IncomeButton", 1, 0f, 2, "+20 > +25 a hit")]
    [InlineData("PowerButton", 0, 0.1f, 3, "hits ×1.3 > ×1.4")]
    [InlineData("PowerButton", 0, 0.1f, 7, "hits ×1.7 > ×1.8")]
    [InlineData("IncomeButton", 1, 0.1f, 3, "+10.3 > +10.4 a hit")]
    public void BoughtUpgradesShowTheirChangeToOneDecimal(string button, int number, float step, int buys, string change)
    {
        using var p = ClassroomSession.OwningASlot();
        p.Start();
        if (step != 0) ClickerUpgradeSystem.Instance!.allButton[number].valueIncrement = step;
        UiManager.TotalCoins = 100_000;
        p.Host.Step();

        using var _ = ValueTextTests.CommaCulture();
        for (var i = 0; i < buys; i++) p.Do("tap " + button);

        // The key comes from the button's name: "PowerButton" reads "PowerUpLevel".
        Assert.Equal(buys, p.Store.GetInt(button.Replace("Button", "") + "UpLevel"));
        // The texts keep a decimal point although the taps ran under the culture set above.
        Assert.Equal(change, LabelOf(p, button, "Change"));
    }
}
