using System;

namespace Chalkstorm.Game.Character;

/// <summary>The value of the animator's "State" parameter that selects each state.</summary>
[Serializable]
public sealed class AnimatorStateIndex
{
    public int idleState;
    public int runState;
    public int dribbleState;
    public int kickBallState;
    public int happyState;
    public int sadState;
}
