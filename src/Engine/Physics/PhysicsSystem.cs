/*
 * Keeps a Jitter2 world in step with scene objects and turns its contacts into component calls.
 * Registration methods mostly queue work: colliders wait in a dirty set and joints in a pending
 * set until Flush builds them, which both a step and a query do first. PhysicsStep then feeds
 * transforms and forces to the bodies, runs the world, writes poses back parents first, looks for
 * kinematic overlaps and ends in Dispatch, which makes the calls. Solver callbacks only record
 * under a lock, so component code runs after the world has finished stepping.
 */
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// The 3D physics of one runtime on Jitter2: bodies and colliders of the live scene, the fixed step,
/// contact and trigger calls, layers, joints and queries.
/// </summary>
public sealed class PhysicsSystem : EngineSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// Maps a shape's id to its collider; Attach fills it, Detach and RemoveBody empty it. The
    /// filters read it without a lock while the world steps, so it must not change during
    /// World.Step.
    /// </summary>
    readonly Dictionary<ulong, Collider> byShape = new();
    /// <summary>
    /// Unordered, because RemoveBody fills a gap with the last entry; every body's index field must
    /// match its slot here.
    /// </summary>
    readonly List<Rigidbody> bodies = new();
    int maxDepth;
    bool depthsDirty;
    /// <summary>
    /// Colliders without a usable rigid body above them, each owning a static body that Flush moves
    /// when the transform's version changes.
    /// </summary>
    readonly List<Collider> statics = new();
    readonly HashSet<Collider> dirty = new();
    readonly List<Joint> joints = new();
    /// <summary>
    /// Joints still to be connected. One stays here from flush to flush while either of its bodies
    /// is missing.
    /// </summary>
    readonly HashSet<Joint> pendingJoints = new();
    /// <summary>
    /// Body id pairs that a joint keeps from colliding, stored smaller id first as Key builds them.
    /// </summary>
    readonly HashSet<(ulong, ulong)> ignoredPairs = new();
    /// <summary>
    /// One bit mask per layer, so layers run from 0 to 31. Bit b of entry a means that a and b
    /// ignore each other, and both directions are kept equal.
    /// </summary>
    readonly uint[] layerIgnore = new uint[32];
    readonly INarrowPhaseFilter? chained;

    /// <summary>
    /// Guards what the solver's threads write during a step: triggerHits, begun, begunSet, ended
    /// and the removals from live in onEnd.
    /// </summary>
    readonly object gate = new();
    readonly HashSet<(Collider, Collider)> triggerHits = new();
    /// <summary>
    /// Trigger pairs that overlapped as of the last Dispatch; comparing them with the new hits
    /// gives enter, stay and exit.
    /// </summary>
    HashSet<(Collider, Collider)> triggerPairs = new();
    readonly HashSet<(Collider, Collider)> restingPairs = new();
    readonly List<Arbiter> begun = new();
    readonly HashSet<Arbiter> begunSet = new();
    readonly List<(Collider, Collider)> ended = new();
    /// <summary>
    /// Contacts whose begin has been read, with their colliders. The pair is stored because an
    /// ended arbiter can no longer be relied on to name its shapes.
    /// </summary>
    readonly Dictionary<Arbiter, (Collider, Collider)> live = new();
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;

    public PhysicsSystem(bool deterministic = false)
    {
        World = new World();
        World.SubstepCount = 1;
        World.SolverIterations = (6, 2);
        if (deterministic) World.SolveMode = SolveMode.Deterministic;
        World.Gravity = new JVector(0, -9.81f, 0);
        // The world's earlier filter must be read before it is replaced; the other way round,
        // chained would be this object and Filter would call itself without end.
        chained = World.NarrowPhaseFilter;
        World.NarrowPhaseFilter = this;
        World.BroadPhaseFilter = this;
        // Kept in a field so that the same delegate can be unsubscribed later. Both bodies of a
        // pair raise the event with the same arbiter, and begunSet lets only the first one
        // through.
        onBegin = a =>
        {
            lock (gate)
                if (begunSet.Add(a)) begun.Add(a);
        };
        onEnd = a =>
        {
            lock (gate)
            {
                // A contact already read goes to ended for an exit call. One that begins and ends
                // before Dispatch sees it is struck from begun, so it causes no calls. The second
                // body's event finds neither entry and does nothing.
                if (live.Remove(a, out var pair)) ended.Add(pair);
                else if (begunSet.Remove(a)) begun.Remove(a);
            }
        };
    }

    public World World { get; }
    /// <summary>A kinematic body whose transform moved farther than this in one step is placed there instead of swept.</summary>
    public float TeleportDistance { get; set; } = 2f;
    /// <summary>Lets the world's solver use several threads (large piles).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Steps on all cores once this many bodies are awake (a big pile woken by a throw costs tens of
    /// milliseconds on one core); 0 keeps to <see cref="MultiThreaded"/>.
    /// </summary>
    public int ParallelFrom { get; set; } = 300;
    public int BodyCount => bodies.Count;
    public int ActiveBodyCount => bodies.Count(b => b.body is { IsActive: true });

    /// <summary>
    /// Creates the system on first use, so a runtime gets physics once a collider or joint asks for
    /// it; Find returns null instead of creating.
    /// </summary>
    public static PhysicsSystem Of(Runtime rt) => rt.GetSystem<PhysicsSystem>() ?? rt.AddSystem(new PhysicsSystem());

    internal static PhysicsSystem? Find() => Runtime.Current?.GetSystem<PhysicsSystem>();

    protected internal override void Attached()
    {
        // A picker that is already set is kept.
        Runtime.ScreenPicker ??= PickAt;
    }

    SceneObject? PickAt(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        // The ray ends at the camera's far plane and also hits triggers; with no hit or no main
        // camera the result is null.
        return Raycast(cam.ScreenPointToRay(screen), out var hit, cam.FarClipPlane, LayerMask.DefaultRaycastLayers, true, null) ? hit.Collider.SceneObject : null;
    }

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (ignore)
        {
            // Both masks are written so that a lookup from either side agrees. Ignoring layers 3
            // and 5 sets bit 5 (value 32) in entry 3 and bit 3 (value 8) in entry 5.
            layerIgnore[a] |= 1u << b;
            layerIgnore[b] |= 1u << a;
        }
        else
        {
            layerIgnore[a] &= ~(1u << b);
            layerIgnore[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (layerIgnore[a] & (1u << b)) != 0;

    // ---------------------------------------------------------------- registration

    internal void AddBody(Rigidbody rb)
    {
        // A second call for the same component is a no-op, so a body is never created twice.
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
        // Recording the version now keeps the first step from taking the starting pose for a move
        // made by code.
        rb.syncedVersion = rb.Transform.Version;
        rb.index = bodies.Count;
        bodies.Add(rb);
        depthsDirty = true;
        // No shape is attached yet, so a dynamic body gets the fallback inertia here; Attach calls
        // ApplyMass again as each shape arrives.
        ApplyMass(rb);
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            b.AngularVelocity = rb.StoredAngularVelocity;
        }
        // Colliders on this object and below may so far sit on static bodies or on a body higher
        // up. Marking them makes the next Flush attach them to their now nearest body.
        MarkTree(rb.SceneObject);
        foreach (var j in joints)
            if (j.SceneObject.GetComponentInParent<Rigidbody>() == rb || j.ConnectedBody == rb) pendingJoints.Add(j);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        // Joints are disconnected while the body still exists, since Disconnect needs its id to
        // lift the ignored pair. Those still enabled return to the pending set and reconnect if a
        // body comes back.
        foreach (var j in joints)
            if (j.constraints.Count > 0 && j.constraints[0] is { } c && (c.Body1 == b || c.Body2 == b)) Disconnect(j);
        foreach (var s in b.Shapes)
            if (byShape.Remove(s.ShapeId, out var col))
            {
                // Clearing shape tells the later Detach that nothing is left to take off; the body
                // goes as a whole, along with its shapes.
                col.shape = null;
                col.hostBody = null;
                DropPairsOf(col);
            }
        b.BeginCollide -= onBegin;
        b.EndCollide -= onEnd;
        // Pending begins that mention this body are purged before it leaves the world, so Dispatch
        // does not read them afterwards.
        DropArbitersOf(b);
        World.Remove(b);
        rb.body = null;
        var last = bodies.Count - 1;
        if (rb.index >= 0 && rb.index <= last)
        {
            // Removal without shifting: with five bodies, removing index 1 moves the one at index
            // 4 into slot 1 and sets its index to 1. When the last body is removed it is first
            // copied onto itself, and its index becomes -1 below.
            bodies[rb.index] = bodies[last];
            bodies[rb.index].index = rb.index;
            bodies.RemoveAt(last);
        }
        rb.index = -1;
        depthsDirty = true;
        // The colliders outlive the body: the next Flush puts them on a body higher up or on
        // static bodies of their own.
        MarkTree(rb.SceneObject);
    }

    void MarkTree(SceneObject o)
    {
        foreach (var c in o.GetComponentsInChildren<Collider>())
            if (c.enabledActive) dirty.Add(c);
    }

    /// <summary>
    /// Only marks. Several changes before the next Flush cost a single rebuild, and the rebuild
    /// sees the final values.
    /// </summary>
    internal void ColliderChanged(Collider c) => dirty.Add(c);

    internal void RemoveCollider(Collider c)
    {
        dirty.Remove(c);
        Detach(c);
    }

    void Detach(Collider c)
    {
        // The pairs are forgotten without exit calls. If the collider is attached again and still
        // overlaps, the next step reports a fresh enter.
        DropPairsOf(c);
        if (c.shape != null)
        {
            byShape.Remove(c.shape.ShapeId);
            // A static body exists for this one collider and is removed with it. A shared host
            // only loses the shape, and has its inertia worked out again and is woken, since what
            // held it up may be gone.
            if (c.ownStatic != null)
            {
                DropArbitersOf(c.ownStatic);
                World.Remove(c.ownStatic);
                statics.Remove(c);
            }
            else if (c.hostBody is { } host && host.Shapes.Contains(c.shape))
            {
                host.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                if (host.Tag is Rigidbody rb) ApplyMass(rb);
                host.SetActivationState(true);
            }
        }
        c.shape = null;
        c.ownStatic = null;
        c.hostBody = null;
    }

    void DropPairsOf(Collider c)
    {
        triggerPairs.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
        kinematicPairs.RemoveWhere(p => p.Kinematic == c || p.Static == c);
        // Removing entries while enumerating is allowed for Dictionary in current .NET; adding
        // would end the loop with an exception.
        foreach (var (a, pair) in live)
            if (pair.Item1 == c || pair.Item2 == c) live.Remove(a);
    }

    void DropArbitersOf(JBody b)
    {
        foreach (var (a, _) in live)
            if (a.Body1 == b || a.Body2 == b) live.Remove(a);
        begun.RemoveAll(a => a.Body1 == b || a.Body2 == b);
        begunSet.RemoveWhere(a => a.Body1 == b || a.Body2 == b);
    }

    void Attach(Collider c)
    {
        // Starting from a clean state makes this usable for the first attachment, a change of size
        // and a change of host alike.
        Detach(c);
        if (!c.enabledActive || c.IsDestroyed) return;
        var rb = c.AttachedRigidbody;
        // A rigid body that is disabled or has no world body yet does not count as host; the
        // collider then becomes static until AddBody marks it again.
        var host = rb is { enabledActive: true, body: { } hb } ? hb : null;
        var t = c.Transform;
        var scale = t.LossyScale;
        // The scale is baked into the shape here, as Jitter bodies have only position and
        // orientation.
        var shape = c.CreateShape(scale);
        var extraRot = c is CapsuleCollider cap ? cap.AxisRotation : Quaternion.Identity;
        var centerWorld = t.TransformPoint(c.Center);
        Vector3 offset;
        Quaternion rot;
        if (host != null)
        {
            // The shape is placed in the host's space. With an unturned body at (1,0,0) and the
            // collider's centre at (1,2,0) in the world, the offset is (0,2,0). The capsule's axis
            // turn comes last in the product and so applies first, before the collider's own
            // rotation.
            var inv = Quaternion.Inverse(rb!.Transform.Rotation);
            offset = Vector3.Transform(centerWorld - rb.Transform.Position, inv);
            rot = inv * t.Rotation * extraRot;
        }
        else
        {
            offset = Vector3.Transform(centerWorld - t.Position, Quaternion.Inverse(t.Rotation));
            rot = extraRot;
        }
        RigidBodyShape placed = shape;
        // The wrapper is used only if needed: for an offset longer than about 1e-6 or a real
        // rotation. Its id, not the inner shape's, is the one registered, because that is what the
        // world reports.
        if (offset.LengthSquared() > 1e-12f || !IsIdentity(rot))
            placed = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(Quaternion.Normalize(rot)));
        c.shape = placed;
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
            sb.MotionType = MotionType.Static;
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
            sb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            sb.BeginCollide += onBegin;
            sb.EndCollide += onEnd;
            c.ownStatic = sb;
            // Set for static colliders too, so that Resting can ask hostBody without telling the
            // two kinds apart.
            c.hostBody = sb;
            c.syncedVersion = t.Version;
            statics.Add(c);
        }
    }

    /// <summary>
    /// The absolute value is taken since q and -q are the same rotation. The tolerance lets through
    /// turns of up to about 0.16 degrees.
    /// </summary>
    static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1) < 1e-6f;

    internal static void ApplyMass(Rigidbody rb)
    {
        var b = rb.body!;
        if (b.MotionType != MotionType.Dynamic) return;
        // With shapes, the inertia follows from them, scaled to the mass. Without any there is
        // nothing to derive it from, so a diagonal of a tenth of the mass is used: mass 10 gives 1
        // on each axis. Kinematic and static bodies return above.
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
        // Disconnect puts an enabled joint back into the pending set, so the removal from that set
        // has to come after it.
        Disconnect(j);
        joints.Remove(j);
        pendingJoints.Remove(j);
    }

    void Disconnect(Joint j)
    {
        if (j.constraints.Count == 0) return;
        var c0 = j.constraints[0];
        // The key comes from the first constraint's bodies, so it must be taken before the
        // constraints are cleared.
        ignoredPairs.Remove(Key(c0.Body1, c0.Body2));
        foreach (var c in j.constraints)
            if (c.IsValid) World.Remove(c);
        j.constraints.Clear();
        if (j.enabledActive) pendingJoints.Add(j);
    }

    void ConnectPending()
    {
        if (pendingJoints.Count == 0) return;
        foreach (var j in pendingJoints.ToArray())
        {
            // Disabled joints leave the queue, as do those already connected; connecting twice
            // would double their constraints.
            if (!j.enabledActive || j.constraints.Count > 0)
            {
                pendingJoints.Remove(j);
                continue;
            }
            var own = j.SceneObject.GetComponentInParent<Rigidbody>()?.body;
            // No connected body means the joint is fixed to the world. A connected body that is
            // not yet created gives null, and the joint waits for a later flush.
            var other = j.ConnectedBody == null ? World.NullBody : j.ConnectedBody.body;
            if (own == null || other == null) continue;
            j.Create(World, own, other, j.Transform.TransformPoint(j.Anchor), j.Transform.Rotation);
            if (!j.EnableCollision) ignoredPairs.Add(Key(own, other));
            pendingJoints.Remove(j);
        }
    }

    /// <summary>
    /// Makes the pair independent of argument order: ids 7 and 3 give (3, 7) either way.
    /// </summary>
    static (ulong, ulong) Key(JBody a, JBody b) => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Brings shapes up to date with the scene (before a step or a query), static colliders moved by code included.</summary>
    public void Flush()
    {
        // Static bodies are moved in place, which is cheaper than a rebuild. This loop comes
        // before the attachments because those change the statics list.
        foreach (var c in statics)
        {
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            c.ownStatic!.Position = t.Position;
            c.ownStatic.Orientation = t.Rotation;
            c.syncedVersion = t.Version;
        }
        if (dirty.Count > 0)
        {
            // The set is emptied before the work starts, so a collider marked while the list is
            // being processed is kept for the next flush.
            var list = dirty.ToArray();
            dirty.Clear();
            foreach (var c in list) Attach(c);
        }
        // Joints come last, after bodies and shapes have reached their current state.
        ConnectPending();
    }

    // ---------------------------------------------------------------- filters (called from solver threads)

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Anything that is not a registered collider's shape is let through. For known colliders a
        // layer or joint rule stops the pair here, so it produces neither contacts nor trigger
        // hits.
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (!byShape.TryGetValue(sa.ShapeId, out var ca) || !byShape.TryGetValue(sb.ShapeId, out var cb)) return true;
        var la = ca.SceneObject.Layer;
        var lb = cb.SceneObject.Layer;
        if ((layerIgnore[la] & (1u << lb)) != 0) return false;
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(Key(sa.RigidBody, sb.RigidBody))) return false;
        return true;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (byShape.TryGetValue(a.ShapeId, out var ca) && byShape.TryGetValue(b.ShapeId, out var cb) && (ca.IsTrigger || cb.IsTrigger))
        {
            // A pair with a trigger is noted and then refused, so it never pushes. Negative
            // penetration is a gap, and gaps up to a thousandth of a unit still count as touching.
            if (penetration >= -1e-3f)
                lock (gate) triggerHits.Add(OrderPair(ca, cb));
            return false;
        }
        return chained?.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>
    /// Orders by identity hash, so that a pair reported as (a, b) or (b, a) is stored once; the
    /// order itself carries no meaning.
    /// </summary>
    static (Collider, Collider) OrderPair(Collider a, Collider b)
        => RuntimeHelpersHash(a) <= RuntimeHelpersHash(b) ? (a, b) : (b, a);

    static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float step)
    {
        Flush();
        // The step must be above zero, as the kinematic velocities below are distances multiplied
        // by this inverse.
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
                // Squared lengths are compared to save a root: at the default of 2, a move is a
                // jump once its square exceeds 4.
                if (Vector3.DistanceSquared(target, b.Position) > TeleportDistance * TeleportDistance)
                {
                    // A jump, not a motion: place the body without sweeping it through everything on the way.
                    SnapTo(b, t);
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    continue;
                }
                // The velocity that lands the body on its target after exactly one step: 0.1 units
                // in a step of 0.02 gives 5 units per second. Bodies in its way are pushed at that
                // speed instead of being overlapped.
                JVector v = (target - (Vector3)b.Position) * inv;
                var dq = rot * Quaternion.Inverse(b.Orientation);
                // Picks the short way round, as q and -q are the same rotation; a turn of 350
                // degrees becomes 10 degrees the other way. Clamping below keeps rounding past 1
                // from making Acos return NaN.
                if (dq.W < 0) dq = -dq;
                var angle = 2 * MathF.Acos(Math.Clamp(dq.W, -1, 1));
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                var w = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * angle * inv : Vector3.Zero;
                var moving = v.LengthSquared() > 1e-10f || w.LengthSquared() > 1e-10f;
                b.Velocity = v;
                b.AngularVelocity = w;
                // A body told to stay where it is is not woken, so it can fall asleep.
                if (moving) b.SetActivationState(true);
            }
            else
            {
                if (rb.pendingForce != Vector3.Zero)
                {
                    // A force adds force times step over mass to the velocity, so 10 on mass 2 in
                    // a step of 0.02 adds 0.1. It is cleared afterwards and so counts for one
                    // step.
                    b.Velocity += (JVector)(rb.pendingForce * (step / rb.Mass));
                    rb.pendingForce = Vector3.Zero;
                    b.SetActivationState(true);
                }
                if (t.Version == rb.syncedVersion) continue;
                // A dynamic body moved by code is placed, not swept, and keeps its velocity.
                b.Position = t.Position;
                b.Orientation = t.Rotation;
                b.SetActivationState(true);
                rb.syncedVersion = t.Version;
            }
        }

        // A pair whose bodies were asleep going into the step is not tested in it (see Dispatch).
        restingPairs.Clear();
        // Taken before the step, because a body asleep now may be woken during it and would no
        // longer look resting in Dispatch, which would then send a false exit.
        foreach (var p in triggerPairs)
            if (Resting(p.Item1) && Resting(p.Item2)) restingPairs.Add(p);

        // Filters and contact events run inside this call, possibly on several threads at once.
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
                    // The transform follows the body only if it is driven and no one else moved
                    // the transform; otherwise the transform leads and the body is corrected.
                    if (t.Version == rb.syncedVersion && rb.Driven) t.SetPositionAndRotation(b.Position, Quaternion.Normalize(b.Orientation));
                    else if (Strayed(b, t)) SnapTo(b, t);
                    continue;
                }
                // A sleeping body is skipped unless its transform changed, as when a parent moved.
                // Then the body's own pose is written back, so it stays where it was in the world.
                if (!b.IsActive && rb.syncedVersion == t.Version) continue;
                t.SetPositionAndRotation(b.Position, Quaternion.Normalize(b.Orientation));
            }
        // Done after all poses are written, since moving a parent also changes its children's
        // versions. Otherwise the next step would take the system's own writes for moves by code.
        foreach (var rb in bodies) rb.syncedVersion = rb.Transform.Version;
        DetectKinematicOverlaps();
        Dispatch();
    }

    /// <summary>
    /// Whether a kinematic body ended the step off its transform by more than the integration's rounding (its
    /// transform was moved by a body above it). Only then is it placed: placing clears the body's contact points,
    /// and a contact with no points never begins. The next step's velocity takes up any smaller gap.
    /// </summary>
    static bool Strayed(JBody b, Transform t)
    {
        // The angle limit is the cosine of half the angle, so this value allows roughly 0.11
        // degrees.
        const float Distance = 1e-4f, HalfAngleCos = 0.9999995f;
        return Vector3.DistanceSquared(b.Position, t.Position) > Distance * Distance
            || MathF.Abs(Quaternion.Dot(b.Orientation, t.Rotation)) < HalfAngleCos;
    }

    static void SnapTo(JBody b, Transform t)
    {
        b.Position = t.Position;
        b.Orientation = t.Rotation;
    }

    // ---------------------------------------------------------------- kinematic against static

    // Jitter makes no contacts between a kinematic and a static body: the bridge looks for those overlaps itself.
    readonly List<Rigidbody> kinematics = new();
    /// <summary>
    /// Two sets that swap roles after each pass: one holds the last result while the other is
    /// filled.
    /// </summary>
    HashSet<(Collider Kinematic, Collider Static)> kinematicPairs = new(), kinematicScratch = new();
    readonly List<(Collider, Collider)> kinematicParted = new();
    readonly List<(Collider, Collider, Contact, Contact)> kinematicMet = new();
    readonly List<IDynamicTreeProxy> nearby = new();

    /// <summary>
    /// Tests the shapes of every awake kinematic body against the static shapes its bounds touch (triggers and
    /// filtered layers left out). A sleeping kinematic body has not moved, so its pairs are kept as they were.
    /// </summary>
    void DetectKinematicOverlaps()
    {
        // Leftover pairs keep the pass running even without kinematic bodies, so that they can
        // still be reported as parted.
        if (kinematics.Count == 0 && kinematicPairs.Count == 0) return;
        var now = kinematicScratch;
        now.Clear();
        foreach (var p in kinematicPairs)
            if (p.Kinematic.hostBody is { IsActive: false, MotionType: MotionType.Kinematic } && Alive(p.Kinematic) && Alive(p.Static)) now.Add(p);
        foreach (var rb in kinematics)
        {
            var b = rb.body;
            if (b is not { IsActive: true, MotionType: MotionType.Kinematic }) continue;
            foreach (var shape in b.Shapes)
            {
                if (!byShape.TryGetValue(shape.ShapeId, out var own) || own.IsTrigger || !Alive(own)) continue;
                JQuaternion q = b.Orientation;
                JVector pos = b.Position;
                shape.CalculateBoundingBox(q, pos, out var box);
                nearby.Clear();
                // The tree gives candidates by bounds only; the exact shape tests follow below.
                World.DynamicTree.Query(nearby, box);
                foreach (var proxy in nearby)
                {
                    if (proxy is not RigidBodyShape other || other.RigidBody is not { MotionType: MotionType.Static } sb) continue;
                    if (!byShape.TryGetValue(other.ShapeId, out var col) || col.IsTrigger || !Alive(col)) continue;
                    // The query bypasses the world's own pair search, so layer and joint rules
                    // have to be applied by hand.
                    if (!((IBroadPhaseFilter)this).Filter(shape, other)) continue;
                    var pair = (own, col);
                    if (kinematicPairs.Contains(pair))
                    {
                        // Already touching: a plain overlap test is enough (the point search can cost tens of µs when deep).
                        if (NarrowPhase.Overlap(shape, other, q, sb.Orientation, pos, sb.Position)) now.Add(pair);
                        continue;
                    }
                    if (!NarrowPhase.MprEpa(shape, other, q, sb.Orientation, pos, sb.Position, out var pa, out _, out var n, out _)) continue;
                    // A new pair gets its contact data at once, while the point is at hand;
                    // Dispatch delivers it later. The static side does not move, so the body's own
                    // velocity is the relative one.
                    if (now.Add(pair)) kinematicMet.Add(Begin(own, col, pa, n, b.Velocity));
                }
            }
        }
        foreach (var p in kinematicPairs)
            if (!now.Contains(p)) kinematicParted.Add(p);
        kinematicScratch = kinematicPairs;
        kinematicPairs = now;
    }

    void ComputeDepths()
    {
        depthsDirty = false;
        maxDepth = 0;
        foreach (var rb in bodies)
        {
            rb.depth = 0;
            // Counts the ancestors that have a live body, not all ancestors: a body two bodies
            // down has depth 2 however many plain objects lie between.
            for (var p = rb.Transform.Parent; p != null; p = p.Parent)
                if (p.SceneObject.GetComponent<Rigidbody>() is { body: not null }) rb.depth++;
            maxDepth = Math.Max(maxDepth, rb.depth);
        }
    }

    // ---------------------------------------------------------------- calls

    void Dispatch()
    {
        // Scratch lists are reused: a quiet step allocates nothing here.
        var enters = scratchEnters;
        var exits = scratchExits;
        var stays = scratchStays;
        enters.Clear();
        exits.Clear();
        stays.Clear();
        lock (gate)
        {
            var now = scratchPairs;
            now.Clear();
            now.UnionWith(triggerHits);
            triggerHits.Clear();
            // A resting body is not tested against a static trigger: it stays inside.
            foreach (var p in triggerPairs)
                if (!now.Contains(p) && (restingPairs.Contains(p) || Resting(p.Item1) && Resting(p.Item2)) && Alive(p.Item1) && Alive(p.Item2)) now.Add(p);
            // If the last pairs were A and B and the hits are now B and C, then B stays, C enters
            // and A exits.
            foreach (var p in now)
                (triggerPairs.Contains(p) ? stays : enters).Add(p);
            foreach (var p in triggerPairs)
                if (!now.Contains(p)) exits.Add(p);
            // The sets are swapped and the calls work from lists, so a call that removes a
            // collider can change triggerPairs without disturbing the loops below.
            scratchPairs = triggerPairs;
            triggerPairs = now;
        }
        foreach (var (a, b) in exits)
        {
            SendTrigger(a, b, TriggerCall.Exit);
            SendTrigger(b, a, TriggerCall.Exit);
        }
        foreach (var (a, b) in enters)
        {
            SendTrigger(a, b, TriggerCall.Enter);
            SendTrigger(b, a, TriggerCall.Enter);
        }
        foreach (var (a, b) in stays)
        {
            SendTrigger(a, b, TriggerCall.Stay);
            SendTrigger(b, a, TriggerCall.Stay);
        }

        var starts = scratchStarts;
        var stops = scratchStops;
        starts.Clear();
        stops.Clear();
        lock (gate)
        {
            // Copied out under the lock so that no component code runs while it is held.
            starts.AddRange(begun);
            begun.Clear();
            begunSet.Clear();
            stops.AddRange(ended);
            ended.Clear();
        }
        foreach (var (a, b) in stops)
        {
            // A pair that never touched (its begin still waits for a point) ends without calls.
            if (DropWaiting(a, b)) continue;
            SendExit(a, b);
        }
        foreach (var (a, b) in kinematicParted) SendExit(a, b);
        kinematicParted.Clear();
        // The narrow phase opens a pair when the shapes come near; the contact begins once it has a point.
        // Every begun contact is read before any call runs: a call may remove bodies, and their arbiters with them.
        var contacts = scratchContacts;
        contacts.Clear();
        // The shape ids are stored beside the arbiter so that one which has come to serve another
        // pair can be told apart later.
        foreach (var arb in starts)
            if (!arb.Handle.IsZero) waiting.Add((arb, arb.Handle.Data.Key.Key1, arb.Handle.Data.Key.Key2));
        // Backwards, so that RemoveAt does not shift entries still to be visited. A released or
        // reused arbiter is dropped, one without a point stays for the next step, and one with a
        // point begins.
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (arb, k1, k2) = waiting[i];
            if (arb.Handle.IsZero)
            {
                waiting.RemoveAt(i);
                continue;
            }
            ref var data = ref arb.Handle.Data;
            if (data.Key.Key1 != k1 || data.Key.Key2 != k2)
            {
                waiting.RemoveAt(i);
                continue;
            }
            if (Slots(data.UsageMask) == 0) continue;
            waiting.RemoveAt(i);
            if (Begin(arb) is { } c) contacts.Add(c);
        }
        contacts.AddRange(kinematicMet);
        kinematicMet.Clear();
        foreach (var (c1, c2, to1, to2) in contacts)
        {
            // Checked again before the second call, because the first may have destroyed or
            // disabled either collider.
            if (Alive(c1) && Alive(c2)) SendContact(to1, c1, ContactCall.Enter);
            if (Alive(c1) && Alive(c2)) SendContact(to2, c2, ContactCall.Enter);
        }
    }

    static void SendExit(Collider a, Collider b)
    {
        if (!Alive(a) || !Alive(b)) return;
        // The contact is over, so both sides get an empty point list and zero velocity.
        SendContact(new Contact(b, a, [], Vector3.Zero), a, ContactCall.Exit);
        SendContact(new Contact(a, b, [], Vector3.Zero), b, ContactCall.Exit);
    }

    readonly List<(Arbiter Arbiter, ulong Key1, ulong Key2)> waiting = new();
    readonly List<(Collider, Collider)> scratchEnters = new(), scratchExits = new(), scratchStays = new(), scratchStops = new();
    readonly List<Arbiter> scratchStarts = new();
    readonly List<(Collider, Collider, Contact, Contact)> scratchContacts = new();
    HashSet<(Collider, Collider)> scratchPairs = new();

    // Bits 0-3 mark the slots valid now, bits 4-7 those the last solve used: a quick bounce leaves only the latter.
    static uint Slots(uint usage) => (usage | (usage >> 4)) & 0xF;

    bool DropWaiting(Collider a, Collider b)
    {
        var dropped = false;
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (_, k1, k2) = waiting[i];
            // Keys whose shapes are no longer registered cannot match and are left for Dispatch to
            // drop.
            if (!byShape.TryGetValue(k1, out var c1) || !byShape.TryGetValue(k2, out var c2)) continue;
            if ((c1 == a && c2 == b) || (c1 == b && c2 == a))
            {
                waiting.RemoveAt(i);
                dropped = true;
            }
        }
        return dropped;
    }

    static bool Alive(Collider c) => c.enabledActive && !c.IsDestroyed;

    /// <summary>
    /// True for a collider with no body, a static one or a sleeping one, so a sleeper inside a
    /// static trigger counts as resting on both sides.
    /// </summary>
    static bool Resting(Collider c) => c.hostBody is not { } b || b.MotionType == MotionType.Static || !b.IsActive;

    (Collider, Collider, Contact, Contact)? Begin(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!byShape.TryGetValue(data.Key.Key1, out var c1) || !byShape.TryGetValue(data.Key.Key2, out var c2)) return null;
        if (!Alive(c1) || !Alive(c2)) return null;
        // From here on the end event finds the pair and an exit call will follow.
        live[arb] = (c1, c2);
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        // Velocity of the first body as seen from the second, read after the solve at the bodies'
        // centres. If the first moves at 3 and the second stands still, the first's contact gets 3
        // and the second's gets -3.
        var rel = (Vector3)b1.Velocity - b2.Velocity;
        var p1 = new List<ContactPoint>(4);
        var p2 = new List<ContactPoint>(4);
        ReadPoints(ref data, b1, c1, c2, p1, p2);
        return (c1, c2, new Contact(c2, c1, p1, rel), new Contact(c1, c2, p2, -rel));
    }

    static (Collider, Collider, Contact, Contact) Begin(Collider c1, Collider c2, Vector3 point, Vector3 normal, Vector3 rel)
    {
        var p1 = new List<ContactPoint>(1);
        var p2 = new List<ContactPoint>(1);
        AddPoint(point, normal, c1, c2, p1, p2);
        return (c1, c2, new Contact(c2, c1, p1, rel), new Contact(c1, c2, p2, -rel));
    }

    static void ReadPoints(ref ContactData data, JBody b1, Collider c1, Collider c2, List<ContactPoint> p1, List<ContactPoint> p2)
    {
        // Slots may have gaps, so each bit is tested on its own; at most four points result.
        var mask = Slots(data.UsageMask);
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(ref data.Contact0, b1, c1, c2, p1, p2);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(ref data.Contact1, b1, c1, c2, p1, p2);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(ref data.Contact2, b1, c1, c2, p1, p2);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(ref data.Contact3, b1, c1, c2, p1, p2);
    }

    /// <summary>
    /// The stored position is relative to body 1, so its position is added to reach world space.
    /// </summary>
    static void AddPoint(ref ContactData.Contact c, JBody b1, Collider c1, Collider c2, List<ContactPoint> p1, List<ContactPoint> p2)
        => AddPoint(b1.Position + c.RelativePosition1, c.Normal, c1, c2, p1, p2);

    static void AddPoint(Vector3 point, Vector3 n, Collider c1, Collider c2, List<ContactPoint> p1, List<ContactPoint> p2)
    {
        // Jitter's normal points from body 1 toward body 2; ours from the other collider toward this one.
        p1.Add(new ContactPoint(point, -n, 0) { ThisCollider = c1, OtherCollider = c2 });
        p2.Add(new ContactPoint(point, n, 0) { ThisCollider = c2, OtherCollider = c1 });
    }

    enum ContactCall { Enter, Exit }
    enum TriggerCall { Enter, Stay, Exit }

    /// <summary>
    /// Whether a component type overrides OnTriggerStay. Reflection runs about once per type, and
    /// later stay calls, which repeat each step, cost only a lookup.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> StayOverride = new();

    /// <summary>The collider's object gets the call, and its rigid body's object too when that is another object.</summary>
    static void Receivers(Collider c, List<SceneObject> into)
    {
        into.Clear();
        into.Add(c.SceneObject);
        if (c.AttachedRigidbody is { } rb && rb.SceneObject != c.SceneObject) into.Add(rb.SceneObject);
    }

    /// <summary>
    /// One list per thread, null until Deliver first creates it there.
    /// </summary>
    [ThreadStatic] static List<SceneObject>? receivers;

    static void SendContact(Contact contact, Collider to, ContactCall call)
    {
        if (call == ContactCall.Enter) Deliver(to, nameof(Component.OnContactEnter), c => c.OnContactEnter(contact));
        else Deliver(to, nameof(Component.OnContactExit), c => c.OnContactExit(contact));
    }

    static void SendTrigger(Collider to, Collider other, TriggerCall call)
    {
        if (to.IsDestroyed || other.IsDestroyed) return;
        switch (call)
        {
            case TriggerCall.Enter:
                Deliver(to, nameof(Component.OnTriggerEnter), c => c.OnTriggerEnter(other));
                break;
            case TriggerCall.Exit:
                Deliver(to, nameof(Component.OnTriggerExit), c => c.OnTriggerExit(other));
                break;
            default:
                Deliver(to, nameof(Component.OnTriggerStay), c =>
                {
                    if (StayOverride.GetOrAdd(c.GetType(), static t => t.GetMethod(nameof(Component.OnTriggerStay), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component)))
                        c.OnTriggerStay(other);
                });
                break;
        }
    }

    /// <summary>
    /// Calls every created component on the receiving objects, disabled ones too (so a contact can switch them back on);
    /// like the engine's other calls, a failure ends that call only.
    /// </summary>
    static void Deliver(Collider to, string what, Action<Component> call)
    {
        var list = receivers ??= new();
        Receivers(to, list);
        // Both copies matter: a call may add or remove components, or lead to another Deliver on
        // this thread that refills the shared list.
        foreach (var o in list.ToArray())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var comp in o.Components.ToArray())
                if (comp.created && !comp.IsDestroyed) Runtime.Guard(comp, what, call);
        }
    }

    // ---------------------------------------------------------------- queries

    Collider? Usable(IDynamicTreeProxy proxy, int layerMask, bool hitTriggers, Rigidbody? ignore, Transform? ignoreTree = null)
    {
        // Null means the proxy is to be skipped. The mask is tested by bit, so layer 3 needs the
        // value 8 in it.
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) return null;
        if (!Alive(c) || (layerMask & (1 << c.SceneObject.Layer)) == 0) return null;
        if (!hitTriggers && c.IsTrigger) return null;
        // Compared by body, which leaves out all the colliders attached to that rigid body at
        // once.
        if (ignore != null && ignore.body != null && s.RigidBody == ignore.body) return null;
        if (ignoreTree != null)
            for (var t = c.Transform; t != null; t = t.Parent)
                if (t == ignoreTree) return null;
        return c;
    }

    /// <summary>The nearest hit along the ray; <paramref name="ignoreTree"/> leaves out the colliders of an object and its children.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, Transform? ignoreTree = null)
    {
        // Colliders enabled, changed or moved since the last step are brought in first, so the ray
        // meets the current shapes.
        Flush();
        hit = default;
        // A unit direction makes lambda the distance in world units. A zero direction cannot be
        // normalised and falls back to positive Z.
        var dir = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        bool Pre(IDynamicTreeProxy p) => Usable(p, layerMask, hitTriggers, ignore, ignoreTree) != null;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance >= float.MaxValue)
            ok = World.DynamicTree.RayCast(ray.Origin, dir, Pre, null, out proxy, out normal, out lambda);
        else
            ok = World.DynamicTree.RayCast(ray.Origin, dir, maxDistance, Pre, null, out proxy, out normal, out lambda);
        // The cast holds because Usable accepts nothing but rigid body shapes.
        if (!ok || proxy == null || !byShape.TryGetValue(((RigidBodyShape)proxy).ShapeId, out var col)) return false;
        if (lambda > maxDistance) return false;
        hit = new RaycastHit(col, ray.Origin + dir * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        Flush();
        var found = new List<IDynamicTreeProxy>();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        World.DynamicTree.Query(found, box);
        // The radius has a small floor so that a zero radius still gives a valid shape and acts as
        // a point test.
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        var result = new List<Collider>();
        foreach (var p in found)
        {
            var c = Usable(p, layerMask, hitTriggers, null);
            if (c == null || result.Contains(c)) continue;
            var s = (RigidBodyShape)p;
            var body = s.RigidBody;
            JQuaternion q = body.Orientation;
            JVector pos = body.Position - (JVector)center;
            // The sphere sits at the origin and the other shape is shifted by the centre. This
            // removes hits found only in the corners of the box: for radius 1, a ball of radius
            // 0.1 at (0.9, 0.9, 0) is in the box but about 1.27 away.
            if (NarrowPhase.Overlap(sphere, s, q, pos)) result.Add(c);
        }
        return result.ToArray();
    }

    protected internal override void SceneUnloading()
    {
        // Recorded events are discarded without calls, so none reach the next scene. Bodies and
        // shapes stay registered until RemoveBody and RemoveCollider take them out.
        lock (gate)
        {
            triggerHits.Clear();
            begun.Clear();
            begunSet.Clear();
            ended.Clear();
        }
        triggerPairs.Clear();
        live.Clear();
        kinematicPairs.Clear();
    }

    /// <summary>
    /// Ends the world's life; no step or query may follow.
    /// </summary>
    protected internal override void Shutdown() => World.Dispose();
}
