/*
 * Checks how upgrade values are turned into label text: one decimal with a point, or two decimals
 * and a "k" from a thousand up, even when the current culture writes a decimal comma. Each row
 * fills one button with a start value, growth rule and level, lets the panel compute and show it,
 * then compares the current and next labels. CommaCulture swaps the current culture until its
 * result is disposed, so callers must hold it in a using.
 */
using System.Globalization;

namespace Chalkstorm.Game.Tests.Upgrades;

public class ValueTextTests
{
    /// <summary>A culture that writes a decimal comma, to show the texts ignore the device's culture.</summary>
    internal static IDisposable CommaCulture()
    {
        // InvariantCulture is read-only, so its separators can only be changed on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        return new CultureScope(comma);
    }

    sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the culture from
        /// before the swap.
        /// </summary>
        readonly CultureInfo old = CultureInfo.CurrentCulture;
        public CultureScope(CultureInfo c) => CultureInfo.CurrentCulture = c;
        public void Dispose() => CultureInfo.CurrentCulture = old;
    }

    // The values are reached by the growth rules themselves, so the single-precision sums carry their noise
    // (1 with 0.1 added three times is 1.3000001) into the texts.
    [Theory]
    [InlineData(1.3f, 0f, IncrementType.Simple, 0, "1.3", "1.3")]
    [InlineData(1f, 0.1f, IncrementType.Simple, 3, "1.3", "1.4")]
    [InlineData(0.1f, 0.2f, IncrementType.Simple, 1, "0.3", "0.5")]
    [InlineData(0.7f, 0.1f, IncrementType.Simple, 5, "1.2", "1.3")]
    [InlineData(1f, 0.1f, IncrementType.Simple, 5, "1.5", "1.6")]
    [InlineData(1f, 0.5f, IncrementType.Simple, 1, "1.5", "2")]
    [InlineData(5f, 5f, IncrementType.Simple, 1, "10", "15")]
    [InlineData(2.05f, 0f, IncrementType.Simple, 0, "2", "2")]
    [InlineData(2.25f, 0.1f, IncrementType.Simple, 0, "2.2", "2.4")]
    [InlineData(0.1f, 0f, IncrementType.Double, 3, "0.8", "1.6")]
    [InlineData(2.5f, 10f, IncrementType.Percent, 0, "2.5", "2")]
    [InlineData(-1.3f, 0f, IncrementType.Simple, 0, "-1.3", "-1.3")]
    [InlineData(-0.04f, 0f, IncrementType.Simple, 0, "0", "0")]
    [InlineData(999.9f, 0.1f, IncrementType.Simple, 0, "999.9", "1.00k")]
    [InlineData(12345.6f, 0f, IncrementType.Simple, 0, "12.34k", "12.34k")]
    public void ValueTextsShowOneDecimalWithAPointWhateverTheCulture(float start, float step, IncrementType rule, int level, string cur, string next)
    {
        using var host = TestScene.Boot(() => { });
        var panel = TestScene.Add<ClickerUpgradeSystem>("Panel");
        panel.allButton =
        [
            new UpgradeButton
            {
                name = "Probe",
                startValue = start,
                valueIncrement = step,
                incValueType = rule,
                upgradeLevel = level,
                valueCurTxt = new SceneObject("Cur").AddComponent<TextLabel>(),
                valueNextTxt = new SceneObject("Next").AddComponent<TextLabel>(),
            },
        ];
        // Declared after the host, so it is disposed first and the culture is restored before the
        // host goes.
        using var _ = CommaCulture();
        panel.SetupValue(0);
        panel.ShowData();
        // For 12345.6 both labels must read "12.34k": 12.3456 is cut, since rounding would give
        // 12.35.
        Assert.Equal((cur, next), (panel.allButton[0].valueCurTxt!.Text, panel.allButton[0].valueNextTxt!.Text));
        Assert.Equal(cur, ClickerUpgradeSystem.ValueText(panel.allButton[0].valueCur));
    }
}
