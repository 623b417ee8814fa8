using System;
using System.Numerics;
using Engine.Scene;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Dynamics;

public sealed partial class PhysicsSystem
{
    int maxDepth;
    bool depthsDirty;

    protected internal override void PhysicsStep(float step)
    {
        Flush();
        var inv = 1f / step;
        kinematics.Clear();
        foreach (var rb in bodies)
        {
            var b = rb.body!;
            var t = rb.Transform;
            if (b.MotionType == MotionType.Kinematic)
            {
                kinematics.Add(rb);
                if (t.Version == rb.syncedVersion)
                {
                    // Code left the transform alone since the last step: the body goes on at its own velocity.
                    b.Velocity = rb.driveVelocity;
                    b.AngularVelocity = rb.driveAngularVelocity;
                    if (rb.Driven) b.SetActivationState(true);
                    continue;
                }
                var target = t.Position;
                var rot = t.Rotation;
                if (Vector3.DistanceSquared(target, b.Position) > TeleportDistance * TeleportDistance)
                {
                    // A jump, not a motion: place the body without sweeping it through everything on the way.
                    SnapTo(b, t);
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    continue;
                }
                JVector v = (target - (Vector3)b.Position) * inv;
                var dq = rot * Quaternion.Inverse(b.Orientation);
                if (dq.W < 0) dq = -dq;
                var angle = 2 * MathF.Acos(Math.Clamp(dq.W, -1, 1));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                var w = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * angle * inv : Vector3.Zero;
                var moving = v.LengthSquared() > 1e-10f || w.LengthSquared() > 1e-10f;
                b.Velocity = v;
                b.AngularVelocity = w;
                if (moving) b.SetActivationState(true);
            }
            else
            {
                if (rb.pendingForce != Vector3.Zero)
                {
                    b.Velocity += (JVector)(rb.pendingForce * (step / rb.Mass));
                    rb.pendingForce = Vector3.Zero;
                    b.SetActivationState(true);
                }
                if (t.Version == rb.syncedVersion) continue;
                b.Position = t.Position;
                b.Orientation = t.Rotation;
                b.SetActivationState(true);
                rb.syncedVersion = t.Version;
            }
        }

        // A pair whose bodies were asleep going into the step is not tested in it (see SendTriggerCalls).
        restingPairs.Clear();
        foreach (var p in triggerPairs)
            if (Resting(p.Item1) && Resting(p.Item2)) restingPairs.Add(p);

        World.Step(step, MultiThreaded || (ParallelFrom > 0 && World.RigidBodies.Active.Length >= ParallelFrom));
        foreach (var rb in bodies) rb.wakePending = false;

        // Parents first: moving a body's object moves the objects of bodies below it.
        if (depthsDirty) ComputeDepths();
        for (var depth = 0; depth <= maxDepth; depth++)
            foreach (var rb in bodies)
            {
                if (rb.depth != depth) continue;
                var b = rb.body!;
                var t = rb.Transform;
                if (b.MotionType == MotionType.Kinematic)
                {
                    if (t.Version == rb.syncedVersion && rb.Driven) t.SetPositionAndRotation(b.Position, Quaternion.Normalize(b.Orientation));
                    else if (Strayed(b, t)) SnapTo(b, t);
                    continue;
                }
                if (!b.IsActive && rb.syncedVersion == t.Version) continue;
                t.SetPositionAndRotation(b.Position, Quaternion.Normalize(b.Orientation));
            }
        foreach (var rb in bodies) rb.syncedVersion = rb.Transform.Version;
        DetectKinematicOverlaps();
        SendStepCalls();
        GiveBackAfterBurst();
    }

    /// <summary>
    /// Whether a kinematic body ended the step off its transform by more than the integration's rounding (its
    /// transform was moved by a body above it). Only then is it placed: placing clears the body's contact points,
    /// and a contact with no points never begins. The next step's velocity takes up any smaller gap.
    /// </summary>
    static bool Strayed(JBody b, Transform t)
    {
        const float Distance = 1e-4f, HalfAngleCos = 0.9999995f;
        return Vector3.DistanceSquared(b.Position, t.Position) > Distance * Distance
            || MathF.Abs(Quaternion.Dot(b.Orientation, t.Rotation)) < HalfAngleCos;
    }

    static void SnapTo(JBody b, Transform t)
    {
        b.Position = t.Position;
        b.Orientation = t.Rotation;
    }

    void ComputeDepths()
    {
        depthsDirty = false;
        maxDepth = 0;
        foreach (var rb in bodies)
        {
            rb.depth = 0;
            for (var p = rb.Transform.Parent; p != null; p = p.Parent)
                if (p.SceneObject.GetComponent<Rigidbody>() is { body: not null }) rb.depth++;
            maxDepth = Math.Max(maxDepth, rb.depth);
        }
    }
}
