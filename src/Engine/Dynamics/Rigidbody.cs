using System;
using System.Numerics;
using Engine.Scene;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

/// <summary>
/// A body moved by the physics step. Dynamic bodies drive their transform; kinematic bodies follow it when code
/// moves it, else move at the velocity they were given (and push dynamic bodies on the way). The physics body
/// exists while the component is enabled in a live scene.
/// </summary>
public class Rigidbody : Component
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    Vector3 velocity;
    Vector3 angularVelocity;
    public bool ContinuousCollision;

    [NonSerialized] internal Jitter2.Dynamics.RigidBody? body;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal int index = -1;
    [NonSerialized] internal int depth;
    [NonSerialized] internal bool wakePending;
    [NonSerialized] internal Vector3 pendingForce;
    // What a kinematic body moves at in the steps where code leaves its transform alone.
    [NonSerialized] internal Vector3 driveVelocity;
    [NonSerialized] internal Vector3 driveAngularVelocity;

    internal bool Driven => driveVelocity != Vector3.Zero || driveAngularVelocity != Vector3.Zero;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            if (body != null) PhysicsSystem.ApplyMass(this);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (value)
            {
                driveVelocity = Vector3.Zero;
                driveAngularVelocity = Vector3.Zero;
            }
            if (body == null) return;
            body.MotionType = value ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                PhysicsSystem.ApplyMass(this);
            }
            body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    public virtual Vector3 Velocity
    {
        get => body != null ? body.Velocity : velocity;
        set
        {
            velocity = value;
            if (isKinematic) driveVelocity = value;
            if (body == null) return;
            body.Velocity = value;
            WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (isKinematic) driveAngularVelocity = value;
            if (body == null) return;
            body.AngularVelocity = value;
            body.SetActivationState(true);
        }
    }

    /// <summary>The body's position: the physics pose when it has one, else the transform's.</summary>
    public Vector3 Position => body != null ? body.Position : Transform.Position;

    public bool IsSleeping => body != null && !body.IsActive && !wakePending;

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp()
    {
        if (body == null) return;
        body.SetActivationState(true);
        wakePending = true;
    }

    /// <summary>Velocity change and impulse act at once; force and acceleration act over the next physics step.</summary>
    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic)
        {
            if (isKinematic) return;
            var step = Runtime.Current?.Time.FixedStep ?? 1f / 60f;
            velocity += mode switch
            {
                ForceMode.VelocityChange => force,
                ForceMode.Impulse => force / Mass,
                ForceMode.Acceleration => force * step,
                _ => force * step / Mass,
            };
            return;
        }
        JVector f = force;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                body.Velocity += f;
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(f);
                break;
            case ForceMode.Acceleration:
                pendingForce += force * Mass;
                break;
            default:
                // Applied as a velocity change at the start of the next step, so it acts over exactly that step.
                pendingForce += force;
                break;
        }
        WakeUp();
    }

    /// <summary>
    /// Pushes away from <paramref name="center"/>, falling off linearly with the body's distance from it to nothing at
    /// <paramref name="radius"/>; the upward modifier lowers the centre by that many units when the direction is taken.
    /// </summary>
    public virtual void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Position;
        var dist = Vector3.Distance(position, center);
        if (radius > 0 && dist >= radius) return;
        var falloff = radius > 0 ? 1f - dist / radius : 1f;
        var d = position - (center - new Vector3(0, upwardsModifier, 0));
        var len = d.Length();
        var dir = len > 1e-6f ? d / len : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves a kinematic body; it reaches the point in the next physics step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnabled() => PhysicsSystem.Of(SceneObject.Runtime!).AddBody(this);

    protected internal override void OnDisabled()
    {
        if (body != null)
        {
            velocity = body.Velocity;
            angularVelocity = body.AngularVelocity;
        }
        PhysicsSystem.Of(SceneObject.Runtime!).RemoveBody(this);
    }
}
