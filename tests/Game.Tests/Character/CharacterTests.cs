/*
 * Checks four character components in a headless host: the holder that maps moods to animator
 * state numbers, the player that starts a random clip when enabled, the skin, particle and bone
 * properties, and the ragdoll switch. Most tests boot an empty scene, add the component
 * afterwards, fill its public fields by hand and read the result straight back. The host is
 * stepped only where a destroyed component or an animation event needs time to take effect. The
 * clip tests differ: their object is built inactive during boot, because enabling it is the action
 * under test.
 */
using System.Numerics;

namespace Chalkstorm.Game.Tests.Character;


public class AnimationStatesHolderTests
{
    /// <summary>
    /// The six numbers are all different, so a setter that reads the wrong field fails its case.
    /// None of them is 0, the value a test below reads from an animator that was not written to.
    /// </summary>
    static readonly AnimatorStateIndex Table = new()
    {
        idleState = 1,
        runState = 2,
        dribbleState = 3,
        kickBallState = 4,
        happyState = 5,
        sadState = 6,
    };

    [Theory]
    [InlineData(nameof(AnimationStatesHolder.SetIdleAnimation), 1)]
    [InlineData(nameof(AnimationStatesHolder.SetRunAnimation), 2)]
    [InlineData(nameof(AnimationStatesHolder.SetDribbleAnimation), 3)]
    [InlineData(nameof(AnimationStatesHolder.SetKickBallAnimation), 4)]
    [InlineData(nameof(AnimationStatesHolder.SetWinAnimation), 5)]
    [InlineData(nameof(AnimationStatesHolder.SetLoseAnimation), 6)]
    public void EachSetterWritesItsStateNumberToTheStateParameter(string setter, int expected)
    {
        using var host = TestScene.Boot(() => { });
        var holder = TestScene.Add<AnimationStatesHolder>("kid");
        holder.AnimationStates = Table;
        holder.MainAnimator = holder.SceneObject.AddComponent<Animator>();
        // The setter is found by name and called without arguments, so one test body serves the
        // whole table. The nameof in the cases makes a renamed setter a compile error.
        typeof(AnimationStatesHolder).GetMethod(setter)!.Invoke(holder, null);
        Assert.Equal(expected, holder.MainAnimator.GetInteger("State"));
        // Ties the shared hash to the name "State", so reading the parameter by hash or by name
        // reaches the same value.
        Assert.Equal(Animator.StringToHash("State"), AnimationStatesHolder.State);
    }

    [Fact]
    public void AnAbsentOrDestroyedAnimatorMakesTheSettersDoNothing()
    {
        using var host = TestScene.Boot(() => { });
        var holder = TestScene.Add<AnimationStatesHolder>("kid");
        holder.AnimationStates = Table;
        // MainAnimator has not been assigned yet; these two calls pass simply by not throwing.
        holder.SetWinAnimation();
        holder.SetLoseAnimation();

        var animator = holder.SceneObject.AddComponent<Animator>();
        holder.MainAnimator = animator;
        Component.Destroy(animator);
        // The step lets the destroy take effect. The holder still has a reference to the
        // component, so this covers a destroyed animator and not just an unset one.
        host.Step();
        holder.SetWinAnimation();
        Assert.Equal(0, animator.GetInteger("State"));
    }
}

public class CharacterAnimationPlayTests
{
    static readonly string[] ClipNames = ["Idle", "Wave", "Jump"];

    /// <summary>
    /// Builds the object with the first clipCount of the three clip names, so 0 gives an empty
    /// array. The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, CharacterAnimationPlay Play, Animator Anim) Pupil(int clipCount)
    {
        CharacterAnimationPlay play = null!;
        Animator anim = null!;
        var host = TestScene.Boot(() =>
        {
            var o = new SceneObject("kid");
            // Must come before the components are added: on an active object the play component
            // would be enabled before its animator and clips are set.
            o.SetActive(false);
            anim = o.AddComponent<Animator>();
            play = o.AddComponent<CharacterAnimationPlay>();
            play.anim = anim;
            play.clips = ClipNames.Take(clipCount).Select(n => new AnimationClip { Name = n }).ToArray();
        });
        return (host, play, anim);
    }

    [Fact]
    public void EveryEnableStartsARandomClipAndNumbersItFromOne()
    {
        var (host, play, anim) = Pupil(3);
        using var _ = host;
        // A fixed seed makes the 60 draws the same on each run, so the check that all three clips
        // turn up cannot fail by chance.
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            play.SceneObject.SetActive(true);
            var state = anim.GetInteger("State");
            Assert.InRange(state, 1, 3);
            // The parameter counts from one and the array from zero: state 2 must go with
            // ClipNames[1], "Wave".
            Assert.Equal(ClipNames[state - 1], anim.CurrentState);
            seen.Add(state);
            // Switched off again so that the next round's SetActive(true) is a real enable and
            // draws a new clip.
            play.SceneObject.SetActive(false);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void TurnOffFromAnAnimationEventSetsTheParameterToZero()
    {
        var (host, play, anim) = Pupil(1);
        using var _ = host;
        var clip = play.SceneObject.AddComponent<ClipAnimation>();
        clip.Clip = new AnimationClip { Length = 0.5f, Events = { new AnimationEvent(0.1f, "TurnOff") } };
        // Set while the object is still inactive, because the enable below already writes to the
        // parameter of this name. With a single clip the random choice can only give 1.
        play.animStateName = "Pose";
        play.SceneObject.SetActive(true);
        Assert.Equal(1, anim.GetInteger("Pose"));
        Assert.Equal(0, anim.GetInteger("State"));
        clip.Play();
        // The steps carry the clip past its event at 0.1 s, which calls TurnOff by name on the
        // same object.
        host.Step(12);
        Assert.Equal(0, anim.GetInteger("Pose"));
    }

    [Fact]
    public void NoClipsIsAnOutOfRangeErrorThatWritesNothing()
    {
        var (host, play, anim) = Pupil(0);
        using var _ = host;
        // With no clips, 9 is a marker: finding it afterwards shows that the error came before any
        // write to the parameter.
        anim.SetInteger("State", 9);
        var errors = TestScene.CaptureErrors(() => play.SceneObject.SetActive(true));
        Assert.Contains("IndexOutOfRangeException", errors);
        Assert.Equal(9, anim.GetInteger("State"));
    }
}

public class CharacterMeshPropertiesTests
{
    [Fact]
    public void SkinParticlesStateAndBones()
    {
        using var host = TestScene.Boot(() => { });
        var props = TestScene.Add<CharacterMeshProperties>("kid");
        var o = props.SceneObject;
        props.myAnimator = o.AddComponent<Animator>();
        props.skins = [TestScene.Add<SkinnedMeshRenderer>("body"), TestScene.Add<SkinnedMeshRenderer>("head")];
        props.leftHandParticle = TestScene.Add<ParticleEmitter>("left");
        props.rightHandParticle = TestScene.Add<ParticleEmitter>("right");
        // Looping emitters do not run out by themselves, so the stop seen below comes from
        // ParticlePlayStatus(false).
        props.leftHandParticle.Loop = props.rightHandParticle.Loop = true;
        var hips = new SceneObject("hips", o.Transform).Transform;
        var spine = new SceneObject("spine", hips).Transform;
        props.allBoneTransforms = [hips, spine];

        var chalk = new Material("chalk", Color.White);
        props.SetMySkinColor(chalk);
        Assert.All(props.skins, s => Assert.Same(chalk, s.Material));

        props.ParticlePlayStatus(true);
        Assert.True(props.leftHandParticle.IsPlaying && props.rightHandParticle.IsPlaying);
        props.ParticlePlayStatus(false);
        Assert.False(props.leftHandParticle.IsPlaying || props.rightHandParticle.IsPlaying);

        props.SetAnimation(4);
        Assert.Equal(4, props.myAnimator.GetInteger(CharacterMeshProperties.State));
        // A disabled animator is left alone: the 7 is dropped and the 4 stays.
        props.myAnimator.Enabled = false;
        props.SetAnimation(7);
        Assert.Equal(4, props.myAnimator.GetInteger("State"));

        o.Transform.Position = new Vector3(10, 0, 0);
        // Positions are local and matched to bones by index; the third has no bone and is ignored.
        // The spine hangs under the hips, so its world height is 1 + 0.5 = 1.5, at the object's x
        // of 10.
        props.SetBonesDefaultPos([new(0, 1, 0), new(0, 0.5f, 0), new(9, 9, 9)]);
        Assert.Equal(new Vector3(0, 1, 0), hips.LocalPosition);
        Assert.Equal(new Vector3(0, 0.5f, 0), spine.LocalPosition);
        Assert.Equal(new Vector3(10, 1.5f, 0), spine.Position);
        // Too many positions are accepted, but one position for two bones runs off the end of the
        // array.
        Assert.Throws<IndexOutOfRangeException>(() => props.SetBonesDefaultPos([new(1, 1, 1)]));
    }
}

public class RagdollContainerTests
{
    /// <summary>
    /// Makes three bones whose rigidbody and collider share an index. Masses are 1, 5 and 9 and the
    /// starting x speeds 0, 1 and 2, so an effect of mass or a lost x speed would show.
    /// </summary>
    static RagdollContainer Body(out Rigidbody[] parts, out BoxCollider[] colliders)
    {
        var doll = TestScene.Add<RagdollContainer>("doll");
        parts = new Rigidbody[3];
        colliders = new BoxCollider[3];
        for (var i = 0; i < 3; i++)
        {
            var bone = new SceneObject("bone" + i, doll.Transform);
            parts[i] = bone.AddComponent<Rigidbody>();
            parts[i].Mass = 1 + 4 * i;
            parts[i].Velocity = new Vector3(i, 0, 0);
            colliders[i] = bone.AddComponent<BoxCollider>();
        }
        doll.parts = parts;
        doll.colliderParts = colliders;
        return doll;
    }

    [Fact]
    public void EachWriteOfTrueKicksEveryPartAgainWhateverItsMass()
    {
        using var host = TestScene.Boot(() => { });
        var doll = Body(out var parts, out var colliders);
        // Until the first write the parts keep the scene's settings.
        Assert.False(doll.ActivateRagDoll);
        Assert.All(parts, p => Assert.False(p.IsKinematic));

        doll.ActivateRagDoll = true;
        doll.ActivateRagDoll = true;
        Assert.True(doll.ActivateRagDoll);
        for (var i = 0; i < 3; i++)
        {
            // This is the state after both writes of true: x still has its starting value, and y
            // and z are the same for masses 1, 5 and 9.
            Assert.Equal(new Vector3(i, 50, -50), parts[i].Velocity);
            Assert.False(parts[i].IsKinematic);
            Assert.True(colliders[i].Enabled);
            Assert.False(colliders[i].IsTrigger);
        }

        doll.ActivateRagDoll = false;
        for (var i = 0; i < 3; i++)
        {
            // No kick: a kinematic part keeps what it had or stops, it never gains speed.
            Assert.Contains(parts[i].Velocity, new[] { new Vector3(i, 50, -50), Vector3.Zero });
            Assert.True(parts[i].IsKinematic);
            Assert.False(colliders[i].Enabled);
            Assert.True(colliders[i].IsTrigger);
        }
    }

    [Fact]
    public void TooFewCollidersIsAnOutOfRangeError()
    {
        using var host = TestScene.Boot(() => { });
        var doll = Body(out _, out var colliders);
        // Leaves two colliders for three parts, so the setter fails when it reaches index 2.
        doll.colliderParts = colliders[..2];
        Assert.Throws<IndexOutOfRangeException>(() => doll.ActivateRagDoll = true);
    }
}
