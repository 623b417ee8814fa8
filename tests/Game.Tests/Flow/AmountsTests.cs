
/*
 * Pins the edge values of the game's whole-number helpers: Amounts for display text, Saturating
 * for sums that clamp instead of wrapping, and Tuning.LevelReward. They are plain calculations, so
 * no scene or host is started.
 */
namespace Chalkstorm.Game.Tests.Flow;

/// <summary>Counts and levels at the ends of the 32-bit range: whole while short, the short form past six digits; sums stop at the ends.</summary>
public class AmountsTests
{
    /// <summary>
    /// Level pads to two digits after the sign, so -6 reads "-06". The short form cuts and doesn't
    /// round: 2,147,483,647 is 2.147 billion and shows as 2.14B.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "00")]
    [InlineData(7, "7", "07")]
    [InlineData(999, "999", "999")]
    [InlineData(1000, "1000", "1000")]
    [InlineData(999_999, "999999", "999999")]
    [InlineData(1_000_000, "1.00M", "1.00M")]
    [InlineData(35_791_396, "35.79M", "35.79M")]
    [InlineData(int.MaxValue, "2.14B", "2.14B")]
    [InlineData(-6, "-6", "-06")]
    [InlineData(-999_999, "-999999", "-999999")]
    [InlineData(int.MinValue, "-2.14B", "-2.14B")]
    public void CountsAndLevelsStayWholeUpToSixDigits(int n, string count, string level)
    {
        Assert.Equal(count, Amounts.Count(n));
        Assert.Equal(level, Amounts.Level(n));
    }

    /// <summary>
    /// 0 minus int.MinValue would be 2,147,483,648, one past the largest int, so it stops there.
    /// The "++" rows ignore b.
    /// </summary>
    [Theory]
    [InlineData("+", int.MaxValue - 50, 60, int.MaxValue)]
    [InlineData("+", int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData("+", int.MinValue, -1, int.MinValue)]
    [InlineData("+", 100, -30, 70)]
    [InlineData("-", int.MinValue, 1, int.MinValue)]
    [InlineData("-", 0, int.MinValue, int.MaxValue)]
    [InlineData("-", 2000, 900, 1100)]
    [InlineData("*", int.MaxValue, 50, int.MaxValue)]
    [InlineData("*", -3, int.MaxValue, int.MinValue)]
    [InlineData("*", 400_000_000, 5, 2_000_000_000)]
    [InlineData("++", int.MaxValue, 0, int.MaxValue)]
    [InlineData("++", 41, 0, 42)]
    public void SumsStopAtTheEnds(string op, int a, int b, int result)
    {
        var got = op switch
        {
            "+" => Saturating.Add(a, b),
            "-" => Saturating.Sub(a, b),
            "*" => Saturating.Mul(a, b),
            _ => Saturating.Inc(a),
        };
        Assert.Equal(result, got);
    }

    /// <summary>
    /// The rows fit 90 + 60 × level: 35,791,392 gives 2,147,483,610, and three levels on passes the
    /// limit. The lowest int earns the same 150 as level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 150)]
    [InlineData(2, 210)]
    [InlineData(35_791_392, 2_147_483_610)]
    [InlineData(35_791_395, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 150)]
    public void TheLevelRewardStopsAtTheLargestAmount(int level, int reward) => Assert.Equal(reward, Tuning.LevelReward(level));
}
