namespace Chalkstorm.Game;

public enum VibrationType
{
    Light = 0,
    Low = 1,
    Medium = 2,
    Custom = 3,
}
