namespace Chalkstorm.Game.Character;

/// <summary>State numbers for idle, fly, swim-idle and swim, kept with the scene.</summary>
[Serializable]
public sealed class StateAnimation
{
    public int idleState;
    public int FlyState;
    public int SwimIdleState;
    public int SwimState;
}
