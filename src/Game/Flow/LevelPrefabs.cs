
/*
 * A data asset that declares two name constants and no level list.
 */
namespace Chalkstorm.Game.Flow;

public class LevelPrefabs : DataAsset
{
    public const string MenuName = "Level Prefab Storage";
    public const string DefaultFileName = "Prefabs_01";
}
