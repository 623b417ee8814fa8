
/*
 * Pins the arithmetic of ClickerUpgradeSystem's static helpers with tables of known results:
 * prices and values per level, percentage steps and the short text of amounts. Each call gets its
 * inputs as arguments, so no scene is built and the tests share no state. Prices are whole numbers
 * that stop at int.MaxValue, while values come as a pair of current and next.
 */
namespace Chalkstorm.Game.Tests.Upgrades;

public class GrowthRuleTests
{
    /// <summary>
    /// The level is the index into the expected row. Percent truncates at every step and grows from
    /// the truncated price: 121 gives 133.1, so 133, and 133 gives 146.3, so 146. Under Exponential
    /// the start stops mattering at level 3, where each row reads 500. An undefined rule keeps the
    /// start price.
    /// </summary>
    [Theory]
    [InlineData(IncrementType.Simple, 100, 50, new[] { 100, 150, 200, 250, 300, 350, 400, 450, 500 })]
    [InlineData(IncrementType.Double, 100, 0, new[] { 100, 200, 400, 800, 1600, 3200, 6400, 12800, 25600 })]
    [InlineData(IncrementType.Percent, 100, 10, new[] { 100, 110, 121, 133, 146, 160, 176, 193, 212 })]
    [InlineData(IncrementType.Exponential, 100, 0, new[] { 100, 200, 300, 500, 800, 1300, 2100, 3400, 5500 })]
    [InlineData(IncrementType.Exponential, 250, 0, new[] { 250, 300, 300, 500, 800 })]
    [InlineData(IncrementType.Exponential, 1000, 0, new[] { 1000, 300, 300, 500, 800 })]
    [InlineData(IncrementType.Exponential, 0, 0, new[] { 0, 100, 200, 500, 800, 1300, 2100, 3400, 5500 })]
    [InlineData((IncrementType)4, 100, 50, new[] { 100, 100, 100, 100 })]
    public void PricesByLevel(IncrementType rule, int start, int increment, int[] expected)
    {
        for (var level = 0; level < expected.Length; level++)
            Assert.Equal(expected[level], ClickerUpgradeSystem.PriceAt(start, increment, rule, level));
    }

    /// <summary>
    /// Doubling 100 still fits at level 24 (1,677,721,600); level 25 would be 3,355,443,200, which
    /// must stop at the limit and not wrap to a negative price.
    /// </summary>
    [Theory]
    [InlineData(IncrementType.Double, 100, 0, 25)]
    [InlineData(IncrementType.Simple, 2_000_000_000, 1_000_000_000, 3)]
    [InlineData(IncrementType.Percent, 100, 50, 60)]
    [InlineData(IncrementType.Exponential, 100, 0, 60)]
    [InlineData(IncrementType.Double, 100, 0, int.MaxValue)]
    public void PricesPastTheRangeStopAtTheLargestInteger(IncrementType rule, int start, int increment, int level)
        => Assert.Equal(int.MaxValue, ClickerUpgradeSystem.PriceAt(start, increment, rule, level));

    /// <summary>
    /// Level L has its current value at index 2L and its next at 2L + 1. Percent drops the fraction
    /// here too: 2.5 plus 10% is 2.75, cut to 2, and 2.2 is cut to 2 again, so the value stays
    /// there.
    /// </summary>
    [Theory]
    [InlineData(IncrementType.Percent, 10f, 15f, new[] { 10f, 11, 11, 12, 12, 13, 13, 14, 14, 16, 16, 18 })]
    [InlineData(IncrementType.Percent, 2.5f, 10f, new[] { 2.5f, 2, 2, 2, 2, 2 })]
    [InlineData(IncrementType.Exponential, 0f, 0f, new[] { 0f, 0, 0, 100, 100, 200, 200, 500, 500, 800 })]
    [InlineData(IncrementType.Simple, 1f, 0.1f, new[] { 1f, 1.1f, 1.1f, 1.2f })]
    [InlineData(IncrementType.Double, 1.5f, 0f, new[] { 1.5f, 3, 3, 6 })]
    [InlineData((IncrementType)4, 7.5f, 1f, new[] { 7.5f, 7.5f, 7.5f, 7.5f })]
    public void ValuesByLevelAsCurrentAndNext(IncrementType rule, float start, float increment, float[] pairs)
    {
        for (var level = 0; level < pairs.Length / 2; level++)
        {
            var (cur, next) = ClickerUpgradeSystem.ValuesAt(start, increment, rule, level);
            Assert.Equal(pairs[2 * level], cur, 5);
            Assert.Equal(pairs[2 * level + 1], next, 5);
            // The next value at L is the current value at L + 1.
            Assert.Equal(next, ClickerUpgradeSystem.ValuesAt(start, increment, rule, level + 1).cur);
        }
    }

    [Fact]
    public void SingleAdditionsAccumulateRounding()
    {
        // Five separate additions of 0.1 in single precision end at 1.5000001; one multiplication,
        // 1 + 5 × 0.1, would give 1.5.
        var (cur, _) = ClickerUpgradeSystem.ValuesAt(1f, 0.1f, IncrementType.Simple, 5);
        Assert.Equal(1.5000001f, cur);
        // A negative level yields the start value for both current and next.
        Assert.Equal((3f, 3f), ClickerUpgradeSystem.ValuesAt(3f, 1f, IncrementType.Simple, -2));
    }

    /// <summary>
    /// -15 plus 10% is -16.5 and gives -16; rounding down would give -17.
    /// </summary>
    [Theory]
    [InlineData(133f, 10f, 146)]
    [InlineData(-15f, 10f, -16)]
    [InlineData(2.5f, 10f, 2)]
    public void FindPercentTruncatesTowardZero(float price, float per, int expected)
        => Assert.Equal(expected, ClickerUpgradeSystem.FindPercent(price, per));

    /// <summary>
    /// Digits past the second decimal are cut, not rounded, so 999999 reads 999.99k and never
    /// 1000.00k.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(-5000, "-5000")]
    [InlineData(1500, "1.50k")]
    [InlineData(12345, "12.34k")]
    [InlineData(999999, "999.99k")]
    [InlineData(1050, "1.05k")]
    [InlineData(1000, "1.00k")]
    [InlineData(0, "0")]
    [InlineData(1_000_000, "1.00M")]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(999_999_999, "999.99M")]
    [InlineData(1_000_000_000, "1.00B")]
    [InlineData(int.MaxValue, "2.14B")]
    [InlineData(-999_999, "-999999")]
    [InlineData(int.MinValue, "-2.14B")]
    public void ShortAmountOfWholeNumbers(int n, string text) => Assert.Equal(text, ClickerUpgradeSystem.SetAmount(n));

    [Theory]
    [InlineData(12345.6f, "12.34k")]
    [InlineData(999.5f, "999.5")]
    [InlineData(12.5f, "12.5")]
    [InlineData(3f, "3")]
    [InlineData(1.5000001f, "1.5000001")]
    [InlineData(8388608f, "8.38M")]
    [InlineData(1.3421773E8f, "134.21M")]
    public void ShortAmountOfValues(float v, string text) => Assert.Equal(text, ClickerUpgradeSystem.SetAmount(v));

    /// <summary>
    /// Halves go to the even digit: 2.25 shows 2.2, but 2.35 shows 2.4.
    /// </summary>
    [Theory]
    [InlineData(2.25f, "2.2")]
    [InlineData(1.5000001f, "1.5")]
    [InlineData(2.35f, "2.4")]
    public void RoundedToOneDecimalForDisplay(float v, string text)
        => Assert.Equal(text, ClickerUpgradeSystem.SetAmount(ClickerUpgradeSystem.RoundToTenth(v)));
}
