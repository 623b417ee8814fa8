using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Character;

/// <summary>The character's look: animator state, skin material, hand particles and bone reset.</summary>
public class CharacterMeshProperties : Component
{
    public static readonly int State = Animator.StringToHash("State");

    public Animator myAnimator = null!;
    public SkinnedMeshRenderer[] skins = [];
    public ParticleEmitter leftHandParticle = null!;
    public ParticleEmitter rightHandParticle = null!;
    public Transform[] allBoneTransforms = [];

    public void ParticlePlayStatus(bool status)
    {
        if (status)
        {
            leftHandParticle.Play();
            rightHandParticle.Play();
        }
        else
        {
            leftHandParticle.Stop();
            rightHandParticle.Stop();
        }
    }

    public void SetAnimation(int index)
    {
        if (myAnimator.Enabled) myAnimator.SetInteger(State, index);
    }

    public void SetMySkinColor(Material singleMat)
    {
        foreach (var skin in skins) skin.Material = singleMat;
    }

    /// <summary>Restores each bone's local position from the entry of the same index; extra entries are ignored.</summary>
    public void SetBonesDefaultPos(Vector3[] allPositions)
    {
        for (var i = 0; i < allBoneTransforms.Length; i++) allBoneTransforms[i].LocalPosition = allPositions[i];
    }
}
