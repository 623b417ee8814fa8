using System;
using Chalkstorm.Game.Flow;

namespace Chalkstorm.Game.Classroom;

/// <summary>
/// The classroom's economy in one place: slot prices, the upgrades' and the merge's price rules, the coin bonus of a
/// hit and the level reward (the weapons' own coins are in Weapons.Ladder). Tuned with the balance bot (docs/balance.md); change them together.
/// </summary>
public static class Tuning
{
    /// <summary>Slots 1 to 8, rising from the left; slots 4 and 6 are gloves.</summary>
    public static readonly int[] SlotPrices = [100, 900, 1500, 2200, 3000, 3800, 5000, 6500];

    /// <summary>The slots (0-based) that punch with a glove instead of throwing.</summary>
    public static bool IsGlove(int slot) => slot is 3 or 5;

    /// <summary>
    /// The coin bonus every hit starts with (Income adds 5 a purchase); a punch pays exactly this, so it is large
    /// beside the weapons' own coins and a glove earns about what a thrower does.
    /// </summary>
    public const int HitBonus = 10;

    public const int PowerPrice = 900, PowerPriceStep = 45;
    public const int IncomePrice = 800, IncomePriceStep = 45;
    public const int MergePrice = 500, MergePriceStep = 45;

    public static int LevelReward(int level) => Saturating.Add(150, Saturating.Mul(60, Math.Max(level, 1) - 1));
}
