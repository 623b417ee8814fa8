using System;

namespace Chalkstorm.Game.Launchers;

/// <summary>How much a hit counts toward the level's goal by the weapon level that made it.</summary>
public static class WeaponWeights
{
    // Each level counts a little more than the two below it together, so a merge always raises what a volley
    // scores, and the slot it empties can be bought again for more (docs/balance.md).
    static readonly float[] ByLevel = [1f, 2.5f, 6f, 15f, 40f, 100f, 250f, 600f];

    public static float Of(int level) => ByLevel[Math.Clamp(level, 0, ByLevel.Length - 1)];
}
