/*
 * Builds the joint from three constraints on the same two bodies: a ball socket holds the anchor
 * point, a cone limits swing and a twist angle limits turning about the axis. All three go into
 * the base class's list, which IsConnected reads.
 */
using System.Numerics;

namespace Engine.Dynamics;

/// <summary>A ball-and-socket joint with a swing cone and a twist range, for ragdoll limbs.</summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>Twist axis in this object's space.</summary>
    public Vector3 Axis = Vector3.UnitY;
    /// <summary>
    /// Limits are in degrees and are read only in Create, so later changes do not reach constraints
    /// already made.
    /// </summary>
    public float SwingLimit = 45f;
    public float LowTwistLimit = -30f;
    public float HighTwistLimit = 30f;

    internal override void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 anchor, Quaternion rotation)
    {
        // Axis needs no unit length but must not be zero, as normalizing zero gives NaN.
        var axis = Vector3.Normalize(Vector3.Transform(Axis, rotation));
        var ball = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(a, b);
        ball.Initialize(anchor);
        var cone = world.CreateConstraint<Jitter2.Dynamics.Constraints.ConeLimit>(a, b);
        cone.Initialize(axis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0, SwingLimit));
        var twist = world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(a, b);
        twist.Initialize(axis, axis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(LowTwistLimit, HighTwistLimit));
        constraints.Add(ball);
        constraints.Add(cone);
        constraints.Add(twist);
    }
}
