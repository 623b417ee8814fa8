using Engine.Animation;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Character;

/// <summary>Starts a random clip each time its object is enabled; the parameter holds 1 … n, 0 meaning off.</summary>
public class CharacterAnimationPlay : Component
{
    public AnimationClip[] clips = [];
    public Animator anim = null!;
    public string animStateName = "State";

    protected override void OnEnabled()
    {
        var a = Rng.Range(0, clips.Length);
        // Read the clip first so an empty list fails before anything is written.
        var clip = clips[a];
        anim.SetInteger(animStateName, a + 1);
        anim.Play(clip.Name, 0);
    }

    /// <summary>Called from an animation event.</summary>
    void TurnOff() => anim.SetInteger(animStateName, 0);
}
