using System.Numerics;

namespace Engine;

/// <summary>Joins this object's rigid body to another (or to the world when none is set).</summary>
public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody;
    /// <summary>The joint's pivot in this object's space.</summary>
    public Vector3 Anchor;
    /// <summary>Joined bodies do not collide unless this is set.</summary>
    public bool EnableCollision;

    [NonSerialized] internal readonly List<Jitter2.Dynamics.Constraints.Constraint> constraints = new();

    public bool IsConnected => constraints.Count > 0;

    internal abstract void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 anchor, Quaternion rotation);

    protected internal override void OnEnabled() => PhysicsSystem.Of(SceneObject.Runtime!).AddJoint(this);

    protected internal override void OnDisabled() => PhysicsSystem.Of(SceneObject.Runtime!).RemoveJoint(this);
}

/// <summary>A ball-and-socket joint with a swing cone and a twist range, for ragdoll limbs.</summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>Twist axis in this object's space.</summary>
    public Vector3 Axis = Vector3.UnitY;
    public float SwingLimit = 45f;
    public float LowTwistLimit = -30f;
    public float HighTwistLimit = 30f;

    internal override void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 anchor, Quaternion rotation)
    {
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

/// <summary>A hinge turning about one axis, optionally limited to an angle range.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis = Vector3.UnitX;
    public bool UseLimits;
    public float MinAngle = -90f;
    public float MaxAngle = 90f;

    internal override void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, Vector3 anchor, Quaternion rotation)
    {
        var axis = Vector3.Normalize(Vector3.Transform(Axis, rotation));
        var limit = UseLimits ? Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(MinAngle, MaxAngle) : Jitter2.Dynamics.Constraints.AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor, axis, limit, Jitter2.Dynamics.Constraints.JointDrive.None);
        constraints.Add(hinge.HingeAngle);
        constraints.Add(hinge.BallSocket);
    }
}
