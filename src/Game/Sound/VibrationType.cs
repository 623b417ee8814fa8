/*
 * Names the pulse strengths that AudioManager.MakeVibrate maps to vibration calls.
 */
namespace Chalkstorm.Game.Sound;

public enum VibrationType
{
    Light = 0,
    Low = 1,
    Medium = 2,
    Custom = 3,
}
