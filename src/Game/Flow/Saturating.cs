namespace Chalkstorm.Game.Flow;

/// <summary>
/// Whole-number sums that stop at the ends of the 32-bit range instead of wrapping round: coins, prices, rewards,
/// levels and counters are stored as 32-bit integers, and an edited file may hold any of them at the top already.
/// </summary>
public static class Saturating
{
    public static int Of(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>A float's whole part, truncated toward zero; NaN is 0.</summary>
    public static int Of(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= 2147483648f) return int.MaxValue;
        if (v <= -2147483648f) return int.MinValue;
        return (int)v;
    }

    public static int Add(int a, int b) => Of((long)a + b);

    public static int Sub(int a, int b) => Of((long)a - b);

    public static int Mul(int a, int b) => Of((long)a * b);

    /// <summary>One more, and no more than the largest.</summary>
    public static int Inc(int a) => a == int.MaxValue ? a : a + 1;
}
