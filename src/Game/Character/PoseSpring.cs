/*
 * Drives a rigidbody toward a rest pose with damped springs, one for position and one for
 * rotation. OnStart caches the body and starts Drive, which loops once per physics step and adds
 * to the body's velocities.
 */
using System;
using System.Collections;
using System.Numerics;
using Engine.Dynamics;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Character;

/// <summary>
/// Pulls a body part back to its rest pose (relative to the target's root) every physics step, so hits make it
/// wobble and it always settles where it stood; it never strays further than <see cref="MaxOffset"/>.
/// </summary>
public sealed class PoseSpring : Component
{
    public Transform? root;
    public Vector3 restLocalPosition;
    public Quaternion restLocalRotation = Quaternion.Identity;
    public float stiffness = 70f;
    public float damping = 7f;
    public float angularStiffness = 40f;
    public float angularDamping = 5f;
    public float MaxOffset = 1.2f;
    public bool active = true;

    [NonSerialized] Rigidbody? body;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        StartRoutine(Drive());
    }

    IEnumerator Drive()
    {
        while (true)
        {
            yield return WaitForPhysicsStep.Instance;
            // Checked every step, so the spring can be switched off and on without restarting the
            // routine.
            if (!active || body is null || body.IsKinematic || root is null) continue;
            var dt = Clock.FixedStep;
            var target = Vector3.Transform(restLocalPosition, root.LocalToWorld);
            var offset = Transform.Position - target;
            if (offset.Length() > MaxOffset)
            {
                // Only the position is clamped, not the velocity: an offset of 2 is cut to 1.2,
                // and the spring then pulls from there.
                Transform.Position = target + Vector3.Normalize(offset) * MaxOffset;
                offset = Transform.Position - target;
            }
            body.Velocity += (-stiffness * offset - damping * body.Velocity) * dt;

            var want = root.Rotation * restLocalRotation;
            var delta = want * Quaternion.Inverse(Transform.Rotation);
            // A quaternion and its negative are the same rotation; flipping takes the shorter way,
            // so W = -0.5 gives 120 degrees instead of 240.
            if (delta.W < 0) delta = -delta;
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var angle = 2f * MathF.Atan2(axis.Length(), delta.W);
            // Near the rest rotation the axis is almost zero, and normalizing a zero vector would
            // give NaN.
            var correction = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) * angle : Vector3.Zero;
            body.AngularVelocity += (angularStiffness * correction - angularDamping * body.AngularVelocity) * dt;
        }
    }
}
