using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Scene;

namespace Engine.Dynamics;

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
