/*
 * Checks which contact calls a kinematic crate and a sphere receive when the crate is moved into
 * the sphere and away again. A test builds a Scene, whose constructor sets up both objects with a
 * ContactLog on each, then calls MoveTo to drive the crate between Start and Overlap in one of the
 * Motion ways, and finally compares the logs. The logs are never cleared, so later assertions in a
 * test see the whole sequence of calls since the scene was built. Expected distances rest on a
 * physics step of 1/60 second.
 */
using System.Numerics;

namespace Engine.Tests.Dynamics;

public sealed class KinematicContactTests
{
    public enum Motion
    {
        /// <summary>Transform set a little further every frame (a glove following its arm).</summary>
        Transform,
        /// <summary>Velocity set once; the body carries on by itself.</summary>
        Velocity,
        /// <summary>From clear to overlapping in one frame, moved as a motion (under the teleport distance).</summary>
        Jump,
        /// <summary>From clear to overlapping in one frame, beyond the teleport distance (placed).</summary>
        Teleport,
    }

    /// <summary>
    /// With the crate's half size of 0.5 its right face is at -2.5 here, two units clear of the
    /// sphere's left side at -0.5.
    /// </summary>
    const float Start = -3f;
    // The crate's face 0.2 inside the sphere's.
    const float Overlap = -0.8f;
    /// <summary>
    /// Units per second; at 60 steps a second this is 0.05 a step, so the 2.2 from Start to Overlap
    /// takes 44 steps.
    /// </summary>
    const float Speed = 3f;

    /// <summary>A unit crate on a kinematic body at x = -3 and a sphere at the origin, without gravity.</summary>
    sealed class Scene : IDisposable
    {
        public readonly PhysicsWorld W = new(gravity: false);
        public readonly SceneObject Mover;
        public readonly Rigidbody MoverBody;
        public readonly SceneObject Target;
        public readonly ContactLog MoverLog, TargetLog;

        /// <summary>
        /// With dynamicTarget false the sphere has a collider but no Rigidbody, so it cannot be
        /// pushed. The logs are added before the first step, so they hold the calls from the
        /// beginning.
        /// </summary>
        public Scene(bool dynamicTarget, bool ignoredLayers = false, bool trigger = false)
        {
            (Mover, MoverBody) = W.Crate(new Vector3(Start, 0, 0), kinematic: true);
            Mover.Name = "Mover";
            Target = W.Object("Target", Vector3.Zero, layer: ignoredLayers ? 4 : 0);
            W.Add<SphereCollider>(Target, s => s.IsTrigger = trigger);
            if (dynamicTarget) W.Add<Rigidbody>(Target);
            if (ignoredLayers)
            {
                // The two objects sit on different layers, 3 and 4, and that pair alone is told to
                // ignore each other before a step has run.
                Mover.Layer = 3;
                W.Runtime.GetSystem<PhysicsSystem>()!.IgnoreLayerCollision(3, 4, true);
            }
            MoverLog = W.Add<ContactLog>(Mover);
            TargetLog = W.Add<ContactLog>(Target);
            W.Steps(5);
        }

        /// <summary>
        /// Read from the body and not from the transform, so assertions on it prove that the
        /// physics side followed the move.
        /// </summary>
        public float X => MoverBody.Position.X;

        /// <summary>
        /// Returns only after physics has stepped, so a caller can read the logs at once. The crate
        /// ends at x, exactly or within a small tolerance depending on the motion.
        /// </summary>
        public void MoveTo(float x, Motion how)
        {
            switch (how)
            {
                case Motion.Transform:
                    while (MathF.Abs(Mover.Transform.Position.X - x) > 1e-4f)
                    {
                        var p = Mover.Transform.Position;
                        // The clamp limits a frame to 0.05 but lets the last one be shorter, so
                        // the crate lands on x and the loop ends instead of swinging around it.
                        p.X += Math.Clamp(x - p.X, -Speed / 60f, Speed / 60f);
                        Mover.Transform.Position = p;
                        W.Steps(1);
                    }
                    W.Steps(1);
                    break;
                case Motion.Velocity:
                    MoverBody.Velocity = new Vector3(MathF.Sign(x - X) * Speed, 0, 0);
                    // Stops within half a step's travel (0.025), the closest a body moving 0.05 a
                    // step is sure to come. The limit of 600 steps makes a body that does not move
                    // fail an assertion later instead of hanging the test.
                    for (var i = 0; i < 600 && MathF.Abs(x - X) > Speed / 120f; i++) W.Steps(1);
                    // Without this the crate would carry on past x during the steps the test runs
                    // afterwards.
                    MoverBody.Velocity = Vector3.Zero;
                    W.Steps(1);
                    break;
                case Motion.Jump:
                    // Walk to a clear spot near the target, then one jump of 1.2 within a frame.
                    var clear = x > X ? x - 1.2f : x + 1.2f;
                    // Going in, the walk ends at -2.0 and the jump to -0.8 makes the overlap.
                    // Going back, the walk to -1.8 already parts the two, and the jump to -3
                    // happens in the clear.
                    MoveTo(clear, Motion.Transform);
                    Mover.Transform.Position = new Vector3(x, 0, 0);
                    W.Steps(2);
                    break;
                default:
                    // From Start to Overlap this is 2.2 in a single frame, against 1.2 for a Jump.
                    Mover.Transform.Position = new Vector3(x, 0, 0);
                    W.Steps(2);
                    break;
            }
        }

        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(Motion.Transform, true)]
    [InlineData(Motion.Transform, false)]
    [InlineData(Motion.Velocity, true)]
    [InlineData(Motion.Velocity, false)]
    [InlineData(Motion.Jump, true)]
    [InlineData(Motion.Jump, false)]
    [InlineData(Motion.Teleport, true)]
    [InlineData(Motion.Teleport, false)]
    public void AKinematicBodyRaisesEnterWithPointsOnBothSidesAndExitWhenTheyPart(Motion how, bool dynamicTarget)
    {
        using var s = new Scene(dynamicTarget);
        var targetCollider = s.Target.GetComponent<Collider>()!;
        var moverCollider = s.Mover.GetComponent<Collider>()!;

        s.MoveTo(Overlap, how);
        s.W.Steps(10);
        Assert.Equal(Overlap, s.X, 2);
        Assert.NotEmpty(s.MoverLog.Calls);
        // Only the first call is compared here, because a pushed sphere may already have parted
        // from the crate and met it again.
        Assert.Equal("enter:Target", s.MoverLog.Calls[0]);
        Assert.Equal("enter:Mover", s.TargetLog.Calls[0]);

        var toMover = s.MoverLog.Enters[0];
        var toTarget = s.TargetLog.Enters[0];
        Assert.Same(targetCollider, toMover.Collider);
        Assert.Same(moverCollider, toMover.ThisCollider);
        Assert.Same(moverCollider, toTarget.Collider);
        Assert.Same(targetCollider, toTarget.ThisCollider);
        Assert.NotEmpty(toMover.Points);
        Assert.NotEmpty(toTarget.Points);
        // The crate's right face (x = -0.3 at the end) meets the sphere's left side (x = -0.5), near the x axis.
        foreach (var p in toMover.Points.Concat(toTarget.Points))
        {
            Assert.InRange(p.Point.X, -0.7f, -0.2f);
            Assert.InRange(MathF.Abs(p.Point.Y) + MathF.Abs(p.Point.Z), 0f, 0.3f);
        }
        // Normals point towards the object that receives the call, so the two sides see opposite
        // signs along x.
        Assert.All(toMover.Points, p => Assert.True(p.Normal.X < -0.9f, $"normal {p.Normal} should point from the sphere to the crate"));
        Assert.All(toTarget.Points, p => Assert.True(p.Normal.X > 0.9f, $"normal {p.Normal} should point from the crate to the sphere"));

        if (!dynamicTarget) Assert.Equal(Vector3.Zero, s.Target.Transform.Position);
        else Assert.True(s.Target.Transform.Position.X > 0.05f, $"the sphere should have been pushed: {s.Target.Transform.Position}");

        s.MoveTo(Start, how);
        s.W.Steps(10);
        foreach (var (log, other) in new[] { (s.MoverLog, "Target"), (s.TargetLog, "Mover") })
        {
            // A pushed sphere may part and meet the crate again: every enter has its exit, in turn, ending apart.
            Assert.Equal(0, log.Calls.Count % 2);
            for (var i = 0; i < log.Calls.Count; i++) Assert.Equal((i % 2 == 0 ? "enter:" : "exit:") + other, log.Calls[i]);
            Assert.All(log.Enters, c => Assert.NotEmpty(c.Points));
        }
    }

    [Theory]
    [InlineData(Motion.Transform, true)]
    [InlineData(Motion.Transform, false)]
    [InlineData(Motion.Velocity, false)]
    [InlineData(Motion.Jump, true)]
    [InlineData(Motion.Teleport, false)]
    public void AKinematicBodyOnALayerThatIgnoresTheOtherRaisesNothingAndPushesNothing(Motion how, bool dynamicTarget)
    {
        using var s = new Scene(dynamicTarget, ignoredLayers: true);
        s.MoveTo(Overlap, how);
        // Proves that the crate really reached the sphere, so the empty logs below are not due to
        // a move that failed.
        Assert.Equal(Overlap, s.X, 2);
        s.W.Steps(10);
        s.MoveTo(Start, how);

        Assert.Equal(Start, s.X, 2);
        Assert.Empty(s.MoverLog.Calls);
        Assert.Empty(s.TargetLog.Calls);
        Assert.Equal(Vector3.Zero, s.Target.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKinematicBodyThroughATriggerRaisesNoContactCalls(bool dynamicTarget)
    {
        using var s = new Scene(dynamicTarget, trigger: true);
        s.MoveTo(Overlap, Motion.Transform);
        s.W.Steps(10);
        s.MoveTo(Start, Motion.Transform);

        // The prefix test lets trigger calls through, since "trigger-enter:" does not start with
        // "enter:".
        Assert.DoesNotContain(s.MoverLog.Calls, c => c.StartsWith("enter:") || c.StartsWith("exit:"));
        Assert.DoesNotContain(s.TargetLog.Calls, c => c.StartsWith("enter:") || c.StartsWith("exit:"));
        if (dynamicTarget) Assert.Equal(["trigger-enter:Target", "trigger-exit:Target"], s.MoverLog.Calls);
    }

    [Fact]
    public void AKinematicBodyMovedByItsVelocityCarriesItsTransformAlong()
    {
        using var s = new Scene(dynamicTarget: false);
        s.MoverBody.Velocity = new Vector3(0, 0, 6);
        s.W.Steps(30);
        // 30 steps of 1/60 second at speed 6 give 3 units.
        Assert.Equal(3f, s.Mover.Transform.Position.Z, 2);
        Assert.Equal(new Vector3(0, 0, 6), s.MoverBody.Velocity);

        // A transform set by code wins for that step; the velocity goes on from there.
        s.Mover.Transform.Position = new Vector3(Start, 0, 10);
        // This step goes to placing the body at z = 10; the ten after it add 0.1 each, which gives
        // 11.
        s.W.Steps(1);
        s.W.Steps(10);
        Assert.Equal(11f, s.Mover.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(Motion.Transform)]
    [InlineData(Motion.Teleport)]
    public void AKinematicBodyAsleepAgainstAStaticOneStaysInContactUntilItIsMovedAway(Motion how)
    {
        using var s = new Scene(dynamicTarget: false);
        s.MoveTo(Overlap, Motion.Transform);
        // Long enough without movement for the body to fall asleep. The single enter in each log
        // then shows that sleeping does not end the contact.
        s.W.Steps(600);
        Assert.True(s.MoverBody.IsSleeping);
        Assert.Equal(["enter:Target"], s.MoverLog.Calls);
        Assert.Equal(["enter:Mover"], s.TargetLog.Calls);

        s.MoveTo(Start, how);
        Assert.Equal(["enter:Target", "exit:Target"], s.MoverLog.Calls);
        Assert.Equal(["enter:Mover", "exit:Mover"], s.TargetLog.Calls);

        // Placed back into it while asleep again: a new contact.
        s.W.Steps(600);
        Assert.True(s.MoverBody.IsSleeping);
        // The log keeps its earlier enter and exit, so the new contact shows as a third call.
        s.MoveTo(Overlap, Motion.Teleport);
        Assert.Equal(["enter:Target", "exit:Target", "enter:Target"], s.MoverLog.Calls);
    }
}
