using System;
using System.Globalization;
using System.Numerics;
using Chalkstorm.Game.Flow;

namespace Chalkstorm.Game.Upgrades;

// The growth rules: prices in 32-bit integers (saturating at the ends of the range), values in single precision.
public partial class ClickerUpgradeSystem
{
    public void SetupNextPrice(int buttonNo)
    {
        var b = allButton[buttonNo];
        b.price = PriceAt(b.startPrice, b.priceIncrement, b.incPriceType, b.upgradeLevel);
    }

    public void SetupValue(int buttonNo)
    {
        var b = allButton[buttonNo];
        var (cur, next) = ValuesAt(b.startValue, b.valueIncrement, b.incValueType, b.upgradeLevel);
        b.valueCur = cur;
        b.valueNext = next;
    }

    /// <summary>The price at a level by one of the four rules; a number outside the rules keeps the start price.</summary>
    public static int PriceAt(int startPrice, int increment, IncrementType rule, int level)
    {
        var price = startPrice;
        if (level < 1) return price;
        switch (rule)
        {
            case IncrementType.Simple:
                return Saturating.Of(startPrice + (long)level * increment);
            case IncrementType.Double:
                for (var i = 0; i < level && price != 0 && price != int.MaxValue && price != int.MinValue; i++)
                    price = Saturating.Of((long)price << 1);
                return price;
            case IncrementType.Percent:
                for (var i = 0; i < level; i++)
                {
                    var next = FindPercent(price, increment);
                    if (next == price) break;
                    price = next;
                }
                return price;
            case IncrementType.Exponential:
                return SetPriceExpo(level, startPrice);
            default:
                return price;
        }
    }

    /// <summary>The values at the current and the next level.</summary>
    public static (float cur, float next) ValuesAt(float startValue, float increment, IncrementType rule, int level)
    {
        switch (rule)
        {
            case IncrementType.Simple:
                return Steps(startValue, level, v => v + increment);
            case IncrementType.Double:
                return Steps(startValue, level, v => v * 2f);
            case IncrementType.Percent:
                return Steps(startValue, level, v => FindPercent(v, increment));
            case IncrementType.Exponential:
                if (level <= 0) return (startValue, startValue);
                return (SetPriceExpo(level - 1, startValue), SetPriceExpo(level, startValue));
            default:
                return (startValue, startValue);
        }
    }

    // Applies one step L times for the current value and once more for the next; a value that stops changing
    // stays, so a huge stored level costs no more than reaching that point.
    static (float cur, float next) Steps(float start, int level, Func<float, float> step)
    {
        if (level < 0) return (start, start);
        var v = start;
        for (var i = 0; i < level; i++)
        {
            var n = step(v);
            if (n.Equals(v)) break;
            v = n;
        }
        return (v, step(v));
    }

    public static int FindPercent(float price, float percent)
    {
        var r = percent / 100f;
        r *= price;
        r += price;
        return Saturating.Of(r);
    }

    public static int SetPriceExpo(int upgradeLvl, int startPrice) =>
        Saturating.Of(Expo<long>(upgradeLvl, startPrice, (a, b) => Saturating.Of(a + b), (s, prev) => s == int.MaxValue && prev == int.MaxValue));

    public static float SetPriceExpo(int upgradeLvl, float startPrice) =>
        Expo(upgradeLvl, startPrice, (a, b) => a + b, (s, _) => float.IsInfinity(s));

    // The sequence both price kinds share: +100 a level up to 300, then each step adds the one before it.
    // Whole prices add in 64 bits and saturate at the int range; values add in single precision.
    static T Expo<T>(int upgradeLvl, T start, Func<T, T, T> add, Func<T, T, bool> saturated) where T : INumber<T>
    {
        if (upgradeLvl <= 0) return start;
        var s = start;
        var prev = T.Zero;
        var hundred = T.CreateChecked(100);
        var cap = T.CreateChecked(300);
        for (var i = 0; i < upgradeLvl; i++)
        {
            s += hundred;
            if (s >= cap)
            {
                s = cap;
                prev = T.CreateChecked(200);
                break;
            }
        }
        if (upgradeLvl >= 3)
            for (var i = 0; i < upgradeLvl - 2; i++)
            {
                var old = s;
                s = add(s, prev);
                prev = old;
                if (saturated(s, prev)) break;
            }
        return s;
    }

    public static string SetAmount(int price) => Amounts.Short(price);

    public static string SetAmount(float price)
    {
        if (price < 1000f && price > -Amounts.WholeBelow) return price.ToString(CultureInfo.InvariantCulture);
        return Amounts.Short(price >= long.MaxValue ? long.MaxValue : price <= long.MinValue ? long.MinValue : (long)price);
    }
}
