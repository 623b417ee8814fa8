namespace Chalkstorm.Game.Classroom;

/// <summary>
/// The classroom's economy in one place: slot prices, the upgrades' and the merge's price rules, the coin bonus of a
/// hit and the level reward. Tuned with the balance bot (docs/balance.md); change them together.
/// </summary>
public static class Tuning
{
    /// <summary>Slots 1 to 8, rising from the left; the last two are gloves.</summary>
    public static readonly int[] SlotPrices = [100, 1600, 3000, 5000, 8000, 12000, 20000, 28000];

    /// <summary>The coin bonus every hit starts with (Income adds to it); a punch pays exactly this.</summary>
    public const int HitBonus = 3;

    public const int PowerPrice = 1000, PowerPriceStep = 40;
    public const int IncomePrice = 1800, IncomePriceStep = 50;
    public const int MergePrice = 1000, MergePriceStep = 50;

    public static int LevelReward(int level) => 150 + 60 * Math.Max(level - 1, 0);
}
