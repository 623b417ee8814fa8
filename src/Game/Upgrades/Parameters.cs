/*
 * Holds one row of the list that UpgradeParameter keeps.
 */
namespace Chalkstorm.Game.Upgrades;

[Serializable]
public sealed class Parameters
{
    public string name = "";
    public int level;
    public int upgradeRequiredCoins;
    public int perKillCoins;
}
