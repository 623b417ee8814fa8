using System.Numerics;

namespace Engine;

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

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return new Jitter2.Collision.Shapes.BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
        => new Jitter2.Collision.Shapes.SphereShape(MathF.Max(Radius * MaxAbs(scale), 1e-3f));
}

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>End to end, caps included.</summary>
    public float Height = 2f;
    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction = 1;

    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var (along, r1, r2) = Direction switch { 0 => (a.X, a.Y, a.Z), 2 => (a.Z, a.X, a.Y), _ => (a.Y, a.X, a.Z) };
        var r = MathF.Max(Radius * MathF.Max(r1, r2), 1e-3f);
        var length = MathF.Max(Height * along - 2 * r, 0);
        return new Jitter2.Collision.Shapes.CapsuleShape(r, length);
    }

    /// <summary>Turns the shape's Y axis onto the chosen direction.</summary>
    internal Quaternion AxisRotation => Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
