using System;
using System.Numerics;
using Engine.Scene;

namespace Engine.Dynamics;

/// <summary>A shape that takes part in contacts, presses and queries. It belongs to the nearest rigid body on its object or above.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Offset of the shape in the object's space.</summary>
    public Vector3 Center;

    [NonSerialized] internal Jitter2.Collision.Shapes.RigidBodyShape? shape;
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? ownStatic;
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? hostBody;
    [NonSerialized] internal int syncedVersion = -1;
    // Marks a fixed collider as moved; made once, so it unsubscribes exactly what it subscribed.
    [NonSerialized] internal Action? onMoved;

    /// <summary>The body on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    internal abstract Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale);

    protected internal override void OnEnabled() => PhysicsSystem.Of(SceneObject.Runtime!).ColliderChanged(this);

    protected internal override void OnDisabled() => PhysicsSystem.Of(SceneObject.Runtime!).RemoveCollider(this);

    /// <summary>Re-reads size fields after a change while enabled.</summary>
    public void Refresh()
    {
        if (IsActiveAndEnabled) PhysicsSystem.Of(SceneObject.Runtime!).ColliderChanged(this);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
