namespace Chalkstorm.Game.Controls;

/// <summary>Scene tags a relay can filter on; each name is the tag letter for letter.</summary>
public enum AllTags
{
    None = 0,
    Player = 1,
    Childs = 2,
    CollidingObstacle = 3,
    RampEntrance = 4,
    Ramp = 5,
    Gap = 6,
    Boss = 7,
    BossWeapon = 8,
}
