/*
 * Selects which growth rule PriceAt and ValuesAt apply per level.
 */
namespace Chalkstorm.Game.Upgrades;

public enum IncrementType
{
    Simple = 0,
    Double = 1,
    Percent = 2,
    Exponential = 3,
}
