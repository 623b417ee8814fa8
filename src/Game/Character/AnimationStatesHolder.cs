/*
 * Turns named character states into integers from AnimationStates and writes them to the
 * animator's "State" parameter. The public setters all go through SetAnimation, which does nothing
 * while MainAnimator is not set.
 */
using Engine.Animation;
using Engine.Scene;

namespace Chalkstorm.Game.Character;

/// <summary>Switches the character's animator through its "State" parameter from a table of named states.</summary>
public class AnimationStatesHolder : Component
{
    public static readonly int State = Animator.StringToHash("State");

    /// <summary>
    /// Entries start at 0, so until the table is filled in, every setter selects the same state.
    /// </summary>
    public AnimatorStateIndex AnimationStates = new();
    public Animator? MainAnimator;

    void SetAnimation(int index)
    {
        if (IsSet(MainAnimator)) MainAnimator!.SetInteger(State, index);
    }

    public void SetIdleAnimation() => SetAnimation(AnimationStates.idleState);
    public void SetRunAnimation() => SetAnimation(AnimationStates.runState);
    public void SetDribbleAnimation() => SetAnimation(AnimationStates.dribbleState);
    public void SetKickBallAnimation() => SetAnimation(AnimationStates.kickBallState);
    public void SetWinAnimation() => SetAnimation(AnimationStates.happyState);
    public void SetLoseAnimation() => SetAnimation(AnimationStates.sadState);
}
