
namespace Chalkstorm.Game.Upgrades;

/// <summary>A per-level upgrade table kept as data; nothing in the game reads its rows.</summary>
public class UpgradeParameter : DataAsset
{
    public const string MenuName = "Level Upgrade Parameter";
    public const string DefaultFileName = "Upgrade_01";

    public List<Parameters> AllLevelUpgradeSystem = new();
}
