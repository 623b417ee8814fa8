/*
 * Checks keyframe curves on their own, then the components that work on scene objects over time:
 * an animator that changes clips by an integer parameter, a clip player that calls methods at set
 * times, and a particle emitter. The component tests build a PhysicsWorld, add objects and
 * components to it, and move time on with Host.StepSeconds before they look at poses, calls or
 * particles. EventSink records the calls that clip events make, so tests can compare their order
 * and frame.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void LinearKeysInterpolateAndHoldAtTheEnds(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 4);

    [Fact]
    public void TangentsShapeTheCurveBetweenKeys()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // Flat tangents give 3t² - 2t³: about 0.028 at 0.1 and 0.972 at 0.9, while a straight line
        // would give 0.1 and 0.9.
        Assert.True(ease.Evaluate(0.1f) < 0.1f && ease.Evaluate(0.9f) > 0.9f, "flat tangents start and end slowly");

        // The out-tangent of 6 adds 0.125 * 6 = 0.75 to the midpoint of 0.5, so the curve reaches
        // 1.25 there before it comes back to 1.
        var overshoot = new AnimationCurve(new Keyframe(0, 0, 0, 6), new Keyframe(1, 1, 0, 0));
        Assert.True(overshoot.Evaluate(0.5f) > 1f, "a steep out-tangent overshoots the next key");
        Assert.Equal(1f, overshoot.Evaluate(1f), 4);

        // The keys are given out of time order on purpose: the lookup works only if the curve
        // orders them, and time 3 then holds the value of the key at 2.
        var three = new AnimationCurve(new Keyframe(2, 10), new Keyframe(0, 0), new Keyframe(1, 4));
        Assert.Equal(4f, three.Evaluate(1f), 4);
        Assert.Equal(10f, three.Evaluate(3f), 4);
    }
}

public sealed class AnimatorAndClipTests
{
    public sealed class EventSink : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The frame number is kept so that a test can pin the call to an exact frame, not just to
        /// its order.
        /// </summary>
        public void DestroyObj() => Calls.Add($"DestroyObj@{Runtime.Current!.Time.Frame}");
        /// <summary>
        /// Private, so the test also shows that clip events reach methods that are not public.
        /// </summary>
        void Halfway() => Calls.Add("Halfway");
    }

    [Fact]
    public void AnIntegerParameterSwitchesTheStateAtOnceAndItsClipPoses()
    {
        using var w = new PhysicsWorld();
        // An empty track path poses the animator's own object; "Head" in the next clip names its
        // child.
        var jump = new AnimationClip("Jump", 1f).Track("", TrackProperty.PositionY, AnimationCurve.Linear(0, 0, 1, 2));
        var squash = new AnimationClip("Squash", 1f, loop: true).Track("Head", TrackProperty.ScaleY, AnimationCurve.Linear(0, 1, 1, 0.5f));
        var controller = new AnimatorController()
            .State("Idle", null).State("Jump", jump).State("Squash", squash)
            .When("State", 1, "Jump").When("State", 2, "Squash").When("State", 0, "Idle");
        var body = w.Object("Body", Vector3.Zero);
        var head = w.Object("Head", Vector3.Zero, parent: body.Transform);
        var animator = w.Add<Animator>(body, a => a.Controller = controller);
        Assert.Equal("Idle", animator.CurrentState);

        // The parameter is set by hash and read back by name, so both must lead to the same value.
        var state = Animator.StringToHash("State");
        animator.SetInteger(state, 1);
        // No frame has been stepped yet: the switch happens inside SetInteger.
        Assert.Equal("Jump", animator.CurrentState);
        Assert.Equal(1, animator.GetInteger("State"));
        w.Host.StepSeconds(0.5f);
        Assert.InRange(body.Transform.LocalPosition.Y, 0.98f, 1.02f);

        animator.SetInteger("State", 2);
        Assert.Equal("Squash", animator.CurrentState);
        w.Host.StepSeconds(0.5f);
        // Half a second into a scale from 1 to 0.5 is 0.75, which also shows that the new state's
        // clip began at its own start.
        Assert.InRange(head.Transform.LocalScale.Y, 0.74f, 0.76f);

        // A disabled animator must leave the last pose in place, neither moving it on nor
        // resetting it.
        animator.Enabled = false;
        var y = head.Transform.LocalScale.Y;
        w.Host.StepSeconds(0.2f);
        Assert.Equal(y, head.Transform.LocalScale.Y);

        animator.Play("Idle");
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void ClipEventsCallMethodsOnTheObjectAtTheirTimes()
    {
        using var w = new PhysicsWorld();
        var clip = new AnimationClip("Float", 1f).Event(0.5f, "Halfway").Event(1f, "DestroyObj")
            .Track("", TrackProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0));
        var label = w.Object("Label", Vector3.Zero);
        var mat = new Material("Label", Color.White);
        var r = w.Add<MeshRenderer>(label, m => m.Materials.Add(mat));
        var sink = w.Add<EventSink>(label);
        var anim = w.Add<ClipAnimation>(label, a => a.Clip = clip);

        Assert.Equal(1f, anim.ClipLength);
        anim.Play();
        Assert.True(anim.IsPlaying);
        var start = w.Runtime.Time.Frame;
        w.Host.StepSeconds(0.6f);
        Assert.Equal(["Halfway"], sink.Calls);
        // This makes 1.1 s in all, past the clip's end at 1 s, so the last event must fire once
        // and playback must stop with the final alpha held.
        w.Host.StepSeconds(0.5f);
        Assert.Equal(2, sink.Calls.Count);
        // The event at 1 s falls on the 60th frame after Play, at 60 frames a second.
        Assert.Equal($"DestroyObj@{start + 60}", sink.Calls[1]);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, r.SharedMaterial!.Color.A, 3);
        Assert.Equal(1f, mat.Color.A); // the clip coloured this renderer's own copy
    }

    [Fact]
    public void AClipEventSkipsADisabledComponentAndReachesAnEnabledOne()
    {
        using var w = new PhysicsWorld();
        var label = w.Object("Label", Vector3.Zero);
        var on = w.Add<EventSink>(label);
        // Both sinks sit on the same object, so only the enabled flag can explain a difference in
        // their calls.
        var off = w.Add<EventSink>(label, s => s.Enabled = false);
        var anim = w.Add<ClipAnimation>(label, a => a.Clip = new AnimationClip("Float", 1f).Event(0.5f, "Halfway"));

        anim.Play();
        w.Host.StepSeconds(0.6f);

        Assert.Equal(["Halfway"], on.Calls);
        Assert.Empty(off.Calls);
    }

    [Fact]
    public void ParticlesBurstFadeAndFallThenTheEmitterStops()
    {
        using var w = new PhysicsWorld();
        var fx = w.Add<ParticleEmitter>(w.Object("Fx", new Vector3(0, 2, 0)), e =>
        {
            e.Burst = 30;
            e.Duration = 0.2f;
            e.Lifetime = 0.5f;
            e.Seed = 3;
            e.Speed = 1;
        });
        fx.Play();
        Assert.True(fx.IsPlaying);
        // The whole burst exists as soon as Play returns, before a frame is stepped.
        Assert.Equal(30, fx.ParticleCount);
        // 0.3 s is past the 0.2 s duration but within the 0.5 s lifetime: the emitter has stopped
        // while its particles live on. The later step to 0.8 s outlasts them.
        w.Host.StepSeconds(0.3f);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
        foreach (var p in fx.Particles)
        {
            Assert.True(p.Velocity.Y < 0.5f, "gravity pulls them down");
            Assert.True(fx.ColorAt(p).A < 1f, "they fade");
        }
        w.Host.StepSeconds(0.5f);
        Assert.Equal(0, fx.ParticleCount);
    }
}
