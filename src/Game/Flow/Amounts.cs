using System.Globalization;
using Chalkstorm.Game.Words;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// How numbers read on screen. Prices take the short form from 1000 on ("1.05k", "2.50M", "2.14B"); counts the player
/// follows one by one (the coin bar, a reward, a "+N", a level) stay whole up to six digits and take the short form
/// past that, so the largest stored value still fits its box on one line.
/// </summary>
public static class Amounts
{
    static readonly string[] Units = ["k", "M", "B", "T"];

    /// <summary>What a price label says once its upgrade can go no higher.</summary>
    public static string Max => Texts.Get("amount.max");

    /// <summary>Counts stay whole below this, in both directions.</summary>
    public const long WholeBelow = 1_000_000;

    static string Plain(long n) => n.ToString(CultureInfo.InvariantCulture);

    static bool Small(long n) => n > -WholeBelow && n < WholeBelow;

    /// <summary>
    /// The price form: whole below 1000; from there the unit that leaves one to three digits before the point, with
    /// two digits after it, cut rather than rounded (999999 reads 999.99k, never 1000.00k). A negative amount stays
    /// whole down to -999999.
    /// </summary>
    public static string Short(long n)
    {
        if (n < 0) return Small(n) ? Plain(n) : "-" + Short(n == long.MinValue ? long.MaxValue : -n);
        if (n < 1000) return Plain(n);
        var unit = 0;
        var scale = 1000L;
        while (unit < Units.Length - 1 && n / scale >= 1000)
        {
            scale *= 1000;
            unit++;
        }
        var rest = n % scale / (scale / 100);
        return Plain(n / scale) + "." + rest.ToString("00", CultureInfo.InvariantCulture) + Units[unit];
    }

    /// <summary>A count: whole up to six digits, the short form past that.</summary>
    public static string Count(long n) => Small(n) ? Plain(n) : Short(n);

    /// <summary>A level number: two digits at least ("Level 01"), the short form past six digits.</summary>
    public static string Level(int n) => Small(n) ? n.ToString("00", CultureInfo.InvariantCulture) : Short(n);
}
