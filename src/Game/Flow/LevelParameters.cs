/*
 * A data asset whose own members are just two constant names.
 */
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

public class LevelParameters : DataAsset
{
    public const string MenuName = "Level Parameter Settings";
    public const string DefaultFileName = "Parameter_01";
}
