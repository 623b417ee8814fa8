/*
 * Keeps the physics world's bodies, shapes and constraints matched to the scene's rigidbodies,
 * colliders and joints. Bodies are created and removed at once, while collider and joint changes
 * wait in dirty, movedStatics and pendingJoints until Flush, which runs before a step or a query.
 * Flush places moved statics, rebuilds dirty colliders through Attach, then connects joints whose
 * bodies exist. A collider with no active rigidbody gets a static body of its own. Removal also
 * clears the trigger and contact records that mention the collider or body.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Dynamics;

public sealed partial class PhysicsSystem
{
    // Colliders without a body whose transform changed since the last flush; the others are never walked.
    readonly HashSet<Collider> movedStatics = new();
    /// <summary>
    /// Colliders whose shape must be rebuilt. As a set it folds several changes between two flushes
    /// into one Attach.
    /// </summary>
    readonly HashSet<Collider> dirty = new();
    readonly List<Joint> joints = new();
    /// <summary>
    /// Joints waiting for their constraints; one stays here until both of its bodies exist.
    /// </summary>
    readonly HashSet<Joint> pendingJoints = new();

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        var b = World.CreateRigidBody();
        b.Tag = rb;
        b.Position = rb.Transform.Position;
        b.Orientation = rb.Transform.Rotation;
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.ContinuousCollision;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Damping = (0f, 0.005f);
        b.BeginCollide += onBegin;
        b.EndCollide += onEnd;
        rb.body = b;
        // Remembering the version stops the next step from taking this first pose for a move made
        // by code.
        rb.syncedVersion = rb.Transform.Version;
        // The index is the body's slot in bodies and must stay right, since RemoveBody uses it
        // instead of searching.
        rb.index = bodies.Count;
        bodies.Add(rb);
        depthsDirty = true;
        ApplyMass(rb);
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }
        // Colliders at or below this object are attached again at the next flush, so those that
        // had static bodies can join this one.
        MarkTree(rb.SceneObject);
        foreach (var j in joints)
            if (j.SceneObject.GetComponentInParent<Rigidbody>() == rb || j.ConnectedBody == rb) pendingJoints.Add(j);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        // Constraints go before the body they refer to. Disconnect puts a still active joint back
        // in pendingJoints, so it can connect again if the body returns.
        foreach (var j in joints)
            if (j.constraints.Count > 0 && j.constraints[0] is { } c && (c.Body1 == b || c.Body2 == b)) Disconnect(j);
        foreach (var s in b.Shapes)
            if (byShape.Remove(s.ShapeId, out var col))
            {
                // With shape cleared, a later Detach of this collider skips its removal steps and
                // does not touch the removed body.
                col.shape = null;
                col.hostBody = null;
                DropPairsOf(col);
            }
        b.BeginCollide -= onBegin;
        b.EndCollide -= onEnd;
        DropArbitersOf(b);
        World.Remove(b);
        rb.body = null;
        var last = bodies.Count - 1;
        // The last body fills the gap, so removal needs no shifting: with five bodies, removing
        // slot 1 moves the one in slot 4 there and sets its index to 1. List order is therefore
        // not stable.
        if (rb.index >= 0 && rb.index <= last)
        {
            bodies[rb.index] = bodies[last];
            bodies[rb.index].index = rb.index;
            bodies.RemoveAt(last);
        }
        rb.index = -1;
        depthsDirty = true;
        CountRemoved();
        // The colliders outlive the body; the next flush attaches them elsewhere, as statics if no
        // other active body owns them.
        MarkTree(rb.SceneObject);
    }

    void MarkTree(SceneObject o)
    {
        foreach (var c in o.GetComponentsInChildren<Collider>())
            if (c.enabledActive) dirty.Add(c);
    }

    internal void ColliderChanged(Collider c) => dirty.Add(c);

    /// <summary>
    /// Leaving dirty first keeps the next flush from looking at the collider again; the detaching
    /// itself is immediate.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        dirty.Remove(c);
        Detach(c);
    }

    /// <summary>
    /// Undoes Attach, and does little for a collider that was never attached. A static collider
    /// loses its whole body, while one on a rigidbody loses only its shape.
    /// </summary>
    void Detach(Collider c)
    {
        DropPairsOf(c);
        if (c.shape != null)
        {
            byShape.Remove(c.shape.ShapeId);
            if (c.ownStatic != null)
            {
                DropArbitersOf(c.ownStatic);
                World.Remove(c.ownStatic);
                c.Transform.Changed -= c.onMoved;
                movedStatics.Remove(c);
            }
            else if (c.hostBody is { } host && host.Shapes.Contains(c.shape))
            {
                // Preserve leaves the mass alone during the removal; ApplyMass then sets it once
                // from the shapes that remain, and waking the host lets it react to the loss.
                host.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                if (host.Tag is Rigidbody rb) ApplyMass(rb);
                host.SetActivationState(true);
            }
        }
        c.shape = null;
        c.ownStatic = null;
        c.hostBody = null;
    }

    /// <summary>
    /// Entries leave live inside its own foreach, which a .NET Dictionary allows for Remove but not
    /// for Add.
    /// </summary>
    void DropPairsOf(Collider c)
    {
        triggerPairs.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
        kinematicPairs.RemoveWhere(p => p.Kinematic == c || p.Static == c);
        foreach (var (a, pair) in live)
            if (pair.Item1 == c || pair.Item2 == c) live.Remove(a);
    }

    /// <summary>
    /// Callers run this before World.Remove, so no record is left that points to a body about to
    /// go.
    /// </summary>
    void DropArbitersOf(JBody b)
    {
        foreach (var (a, _) in live)
            if (a.Body1 == b || a.Body2 == b) live.Remove(a);
        opened.RemoveAll(a => a.Body1 == b || a.Body2 == b);
        openedSet.RemoveWhere(a => a.Body1 == b || a.Body2 == b);
    }

    /// <summary>
    /// Rebuilds from nothing, so the same path serves a new, changed or disabled collider: a
    /// disabled or destroyed one is simply left detached.
    /// </summary>
    void Attach(Collider c)
    {
        Detach(c);
        if (!c.enabledActive || c.IsDestroyed) return;
        var rb = c.AttachedRigidbody;
        var host = rb is { enabledActive: true, body: { } hb } ? hb : null;
        var t = c.Transform;
        var scale = t.LossyScale;
        var shape = c.CreateShape(scale);
        var extraRot = c is CapsuleCollider cap ? cap.AxisRotation : Quaternion.Identity;
        var centerWorld = t.TransformPoint(c.Center);
        Vector3 offset;
        Quaternion rot;
        if (host != null)
        {
            // Shape poses are relative to the host: with an unrotated body at x = 10 and a
            // collider centre at x = 12, the offset is 2.
            var inv = Quaternion.Inverse(rb!.Transform.Rotation);
            offset = Vector3.Transform(centerWorld - rb.Transform.Position, inv);
            rot = inv * t.Rotation * extraRot;
        }
        else
        {
            // The static body takes the collider's own pose, so only the centre offset and the
            // capsule's axis rotation remain to be applied.
            offset = Vector3.Transform(centerWorld - t.Position, Quaternion.Inverse(t.Rotation));
            rot = extraRot;
        }
        RigidBodyShape placed = shape;
        // The wrapper is used only for a real offset or turn; the limit is a squared length, so it
        // stands for a distance of 0.000001.
        if (offset.LengthSquared() > 1e-12f || !IsIdentity(rot))
            placed = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(Quaternion.Normalize(rot)));
        c.shape = placed;
        // The key is the id of the placed shape, wrapper included, because that is the shape the
        // tree and the filters hand back.
        byShape[placed.ShapeId] = c;
        if (host != null)
        {
            c.hostBody = host;
            host.AddShape(placed, MassInertiaUpdateMode.Preserve);
            ApplyMass(rb!);
            host.SetActivationState(true);
        }
        else
        {
            var sb = World.CreateRigidBody();
            sb.Tag = c;
            // A new body starts awake and placing it keeps it so: placed first and then made static, it goes to sleep
            // before its first step and stays out of the awake set that every step walks.
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
            sb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.SetActivationState(false);
            sb.BeginCollide += onBegin;
            sb.EndCollide += onEnd;
            c.ownStatic = sb;
            c.hostBody = sb;
            c.syncedVersion = t.Version;
            // One delegate is kept per collider, so Detach can unsubscribe the very one that was
            // added.
            c.onMoved ??= () => movedStatics.Add(c);
            t.Changed += c.onMoved;
        }
    }

    /// <summary>
    /// W near 1 or -1 both mean no rotation, as q and -q are the same turn. For a unit quaternion
    /// the limit allows about 0.16 degrees.
    /// </summary>
    static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1) < 1e-6f;

    internal static void ApplyMass(Rigidbody rb)
    {
        var b = rb.body!;
        if (b.MotionType != MotionType.Dynamic) return;
        // With shapes, the inertia is worked out from them. A body without shapes gets a diagonal
        // inertia of a tenth of its mass, so mass 10 gives 1 on each axis.
        if (b.Shapes.Count > 0) b.SetMassInertia(rb.Mass);
        else b.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass * 0.1f), rb.Mass);
    }

    internal void AddJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        pendingJoints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        // Disconnect can queue an active joint again, so the removal from pendingJoints has to
        // come after it.
        Disconnect(j);
        joints.Remove(j);
        pendingJoints.Remove(j);
    }

    void Disconnect(Joint j)
    {
        if (j.constraints.Count == 0) return;
        // The first constraint tells which two bodies were joined, so it must be read before the
        // list is cleared.
        var c0 = j.constraints[0];
        ignoredPairs.Remove(Key(c0.Body1, c0.Body2));
        foreach (var c in j.constraints)
            if (c.IsValid) World.Remove(c);
        j.constraints.Clear();
        if (j.enabledActive) pendingJoints.Add(j);
    }

    void ConnectPending()
    {
        if (pendingJoints.Count == 0) return;
        // Works on a copy because the loop removes from the set.
        foreach (var j in pendingJoints.ToArray())
        {
            if (!j.enabledActive || j.constraints.Count > 0)
            {
                pendingJoints.Remove(j);
                continue;
            }
            var own = j.SceneObject.GetComponentInParent<Rigidbody>()?.body;
            // A joint with no connected body is tied to the world itself; one whose connected body
            // is not created yet gives null and keeps waiting.
            var other = j.ConnectedBody == null ? World.NullBody : j.ConnectedBody.body;
            if (own == null || other == null) continue;
            j.Create(World, own, other, j.Transform.TransformPoint(j.Anchor), j.Transform.Rotation);
            if (!j.EnableCollision) ignoredPairs.Add(Key(own, other));
            pendingJoints.Remove(j);
        }
    }

    /// <summary>Static colliders looked at by <see cref="Flush"/> so far.</summary>
    internal long StaticsVisited { get; private set; }

    /// <summary>Brings shapes up to date with the scene (before a step or a query), static colliders moved by code included.</summary>
    public void Flush()
    {
        if (movedStatics.Count > 0)
        {
            foreach (var c in movedStatics)
            {
                StaticsVisited++;
                var t = c.Transform;
                // A collider detached or already placed since it was queued needs nothing.
                if (c.ownStatic is not { } sb || t.Version == c.syncedVersion) continue;
                sb.Position = t.Position;
                sb.Orientation = t.Rotation;
                sb.SetActivationState(false);
                c.syncedVersion = t.Version;
            }
            movedStatics.Clear();
        }
        if (dirty.Count > 0)
        {
            // Copied and cleared before attaching, so a collider marked during the loop waits for
            // the next flush.
            var list = dirty.ToArray();
            dirty.Clear();
            foreach (var c in list) Attach(c);
        }
        ConnectPending();
    }
}
