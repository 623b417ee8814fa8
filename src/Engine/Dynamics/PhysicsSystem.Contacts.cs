using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Dynamics;

public sealed partial class PhysicsSystem
{
    // Jitter reports pairs and trigger hits from its worker threads: they are gathered under the gate and read after the step.
    readonly object gate = new();
    readonly HashSet<(Collider, Collider)> triggerHits = new();
    readonly List<Arbiter> opened = new();
    readonly HashSet<Arbiter> openedSet = new();
    readonly List<(Collider, Collider)> ended = new();
    // One delegate each, so a body unsubscribes exactly what it subscribed.
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;

    HashSet<(Collider, Collider)> triggerPairs = new();
    readonly HashSet<(Collider, Collider)> restingPairs = new();
    // The pairs whose contact began, so their end can be told.
    readonly Dictionary<Arbiter, (Collider, Collider)> live = new();
    // Pairs the narrow phase opened that have no point yet.
    readonly List<(Arbiter Arbiter, ulong Key1, ulong Key2)> waiting = new();

    // What one step's calls are worked out in, kept for the next step: a quiet step allocates nothing here.
    readonly List<(Collider, Collider)> triggerEnters = new(), triggerExits = new(), triggerStays = new(), stepEnded = new();
    readonly List<Arbiter> stepOpened = new();
    readonly List<Contact> stepBegan = new();
    HashSet<(Collider, Collider)> triggerScratch = new();

    // Jitter makes no contacts between a kinematic and a static body: the bridge looks for those overlaps itself.
    readonly List<Rigidbody> kinematics = new();
    HashSet<(Collider Kinematic, Collider Static)> kinematicPairs = new(), kinematicScratch = new();
    readonly List<(Collider, Collider)> kinematicParted = new();
    readonly List<Contact> kinematicMet = new();
    readonly List<IDynamicTreeProxy> nearby = new();

    void ArbiterBegan(Arbiter a)
    {
        lock (gate)
            if (openedSet.Add(a)) opened.Add(a);
    }

    void ArbiterEnded(Arbiter a)
    {
        lock (gate)
        {
            if (live.Remove(a, out var pair)) ended.Add(pair);
            else if (openedSet.Remove(a)) opened.Remove(a);
        }
    }

    /// <summary>
    /// Tests the shapes of every awake kinematic body against the static shapes its bounds touch (triggers and
    /// filtered layers left out). A sleeping kinematic body has not moved, so its pairs are kept as they were.
    /// </summary>
    void DetectKinematicOverlaps()
    {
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
                World.DynamicTree.Query(nearby, box);
                foreach (var proxy in nearby)
                {
                    if (proxy is not RigidBodyShape other || other.RigidBody is not { MotionType: MotionType.Static } sb) continue;
                    if (!byShape.TryGetValue(other.ShapeId, out var col) || col.IsTrigger || !Alive(col)) continue;
                    if (!((IBroadPhaseFilter)this).Filter(shape, other)) continue;
                    var pair = (own, col);
                    if (kinematicPairs.Contains(pair))
                    {
                        // Already touching: a plain overlap test is enough (the point search can cost tens of µs when deep).
                        if (NarrowPhase.Overlap(shape, other, q, sb.Orientation, pos, sb.Position)) now.Add(pair);
                        continue;
                    }
                    if (!NarrowPhase.MprEpa(shape, other, q, sb.Orientation, pos, sb.Position, out var pa, out _, out var n, out _)) continue;
                    // Jitter's normal points from body 1 toward body 2; ours from the other collider toward this one.
                    var point = new ContactPoint(pa, -(Vector3)n, 0);
                    if (now.Add(pair)) kinematicMet.Add(new Contact(col, own, new ReadOnlySpan<ContactPoint>(in point), b.Velocity));
                }
            }
        }
        foreach (var p in kinematicPairs)
            if (!now.Contains(p)) kinematicParted.Add(p);
        kinematicScratch = kinematicPairs;
        kinematicPairs = now;
    }

    /// <summary>After a step: works out which triggers were entered, stayed in and left, and which contacts began and ended, and calls them.</summary>
    void SendStepCalls()
    {
        SendTriggerCalls();

        stepOpened.Clear();
        stepEnded.Clear();
        lock (gate)
        {
            stepOpened.AddRange(opened);
            opened.Clear();
            openedSet.Clear();
            stepEnded.AddRange(ended);
            ended.Clear();
        }
        foreach (var (a, b) in stepEnded)
        {
            // A pair that never touched (its begin still waits for a point) ends without calls.
            if (DropWaiting(a, b)) continue;
            SendContactExit(a, b);
        }
        foreach (var (a, b) in kinematicParted) SendContactExit(a, b);
        kinematicParted.Clear();

        // The narrow phase opens a pair when the shapes come near; the contact begins once it has a point.
        // Every begun contact is read before any call runs: a call may remove bodies, and their arbiters with them.
        stepBegan.Clear();
        foreach (var arb in stepOpened)
            if (!arb.Handle.IsZero) waiting.Add((arb, arb.Handle.Data.Key.Key1, arb.Handle.Data.Key.Key2));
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
            if (Begin(arb) is { } c) stepBegan.Add(c);
        }
        stepBegan.AddRange(kinematicMet);
        kinematicMet.Clear();
        for (var i = 0; i < stepBegan.Count; i++) SendContactEnter(stepBegan[i]);
        stepBegan.Clear();
    }

    void SendTriggerCalls()
    {
        triggerEnters.Clear();
        triggerExits.Clear();
        triggerStays.Clear();
        lock (gate)
        {
            var now = triggerScratch;
            now.Clear();
            now.UnionWith(triggerHits);
            triggerHits.Clear();
            // A resting body is not tested against a static trigger: it stays inside.
            foreach (var p in triggerPairs)
                if (!now.Contains(p) && (restingPairs.Contains(p) || Resting(p.Item1) && Resting(p.Item2)) && Alive(p.Item1) && Alive(p.Item2)) now.Add(p);
            foreach (var p in now)
                (triggerPairs.Contains(p) ? triggerStays : triggerEnters).Add(p);
            foreach (var p in triggerPairs)
                if (!now.Contains(p)) triggerExits.Add(p);
            triggerScratch = triggerPairs;
            triggerPairs = now;
        }
        foreach (var (a, b) in triggerExits) SendTrigger(a, b, TriggerCall.Exit);
        foreach (var (a, b) in triggerEnters) SendTrigger(a, b, TriggerCall.Enter);
        foreach (var (a, b) in triggerStays) SendTrigger(a, b, TriggerCall.Stay);
    }

    /// <summary>
    /// The contact begins: the components on its collider's side get it as given, then those on the other side its
    /// mirror, each side while both colliders are still on (a call may switch one off).
    /// </summary>
    public void SendContactEnter(in Contact contact)
    {
        var (own, other) = (contact.ThisCollider, contact.Collider);
        if (Alive(own) && Alive(other)) SendToSide(own, contact, enter: true);
        if (Alive(own) && Alive(other)) SendToSide(other, contact.Mirrored(), enter: true);
    }

    /// <summary>The two colliders stopped touching: both sides are told, the first first, if both are still on.</summary>
    public void SendContactExit(Collider first, Collider second)
    {
        if (!Alive(first) || !Alive(second)) return;
        var parted = new Contact(second, first, [], Vector3.Zero);
        SendToSide(first, parted, enter: false);
        SendToSide(second, parted.Mirrored(), enter: false);
    }

    /// <summary>A trigger call between two colliders (one of them a trigger): both sides are told, the first first.</summary>
    public void SendTrigger(Collider first, Collider second, TriggerCall call)
    {
        SendToSide(first, second, call);
        SendToSide(second, first, call);
    }

    // A side is the collider's object, and its rigid body's object too when that is another object.
    void SendToSide(Collider to, in Contact contact, bool enter)
    {
        SendContact(to.SceneObject, contact, enter);
        if (BodyObjectBesides(to) is { } body) SendContact(body, contact, enter);
    }

    void SendContact(SceneObject o, in Contact contact, bool enter)
    {
        if (enter) Runtime.Dispatcher.ContactEnter(o, contact);
        else Runtime.Dispatcher.ContactExit(o, contact);
    }

    void SendToSide(Collider to, Collider other, TriggerCall call)
    {
        if (to.IsDestroyed || other.IsDestroyed) return;
        Runtime.Dispatcher.Trigger(to.SceneObject, other, call);
        if (BodyObjectBesides(to) is { } body) Runtime.Dispatcher.Trigger(body, other, call);
    }

    static SceneObject? BodyObjectBesides(Collider c) => c.AttachedRigidbody is { } rb && rb.SceneObject != c.SceneObject ? rb.SceneObject : null;

    // Bits 0-3 mark the slots valid now, bits 4-7 those the last solve used: a quick bounce leaves only the latter.
    static uint Slots(uint usage) => (usage | (usage >> 4)) & 0xF;

    bool DropWaiting(Collider a, Collider b)
    {
        var dropped = false;
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (_, k1, k2) = waiting[i];
            if (!byShape.TryGetValue(k1, out var c1) || !byShape.TryGetValue(k2, out var c2)) continue;
            if ((c1 == a && c2 == b) || (c1 == b && c2 == a))
            {
                waiting.RemoveAt(i);
                dropped = true;
            }
        }
        return dropped;
    }

    static bool Resting(Collider c) => c.hostBody is not { } b || b.MotionType == MotionType.Static || !b.IsActive;

    /// <summary>Reads a contact that has its first points, as the pair's first collider sees it, and marks the pair live.</summary>
    Contact? Begin(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!byShape.TryGetValue(data.Key.Key1, out var c1) || !byShape.TryGetValue(data.Key.Key2, out var c2)) return null;
        if (!Alive(c1) || !Alive(c2)) return null;
        live[arb] = (c1, c2);
        var b1 = arb.Body1;
        ContactPoints.Buffer points = default;
        var count = 0;
        var mask = Slots(data.UsageMask);
        if ((mask & ContactData.MaskContact0) != 0) points[count++] = PointOf(ref data.Contact0, b1);
        if ((mask & ContactData.MaskContact1) != 0) points[count++] = PointOf(ref data.Contact1, b1);
        if ((mask & ContactData.MaskContact2) != 0) points[count++] = PointOf(ref data.Contact2, b1);
        if ((mask & ContactData.MaskContact3) != 0) points[count++] = PointOf(ref data.Contact3, b1);
        return new Contact(c2, c1, ((ReadOnlySpan<ContactPoint>)points)[..count], (Vector3)b1.Velocity - arb.Body2.Velocity);
    }

    // Jitter's normal points from body 1 toward body 2; ours from the other collider toward this one.
    static ContactPoint PointOf(ref ContactData.Contact c, JBody b1) => new(b1.Position + c.RelativePosition1, -(Vector3)c.Normal, 0);

    protected internal override void SceneUnloading()
    {
        lock (gate)
        {
            triggerHits.Clear();
            opened.Clear();
            openedSet.Clear();
            ended.Clear();
        }
        triggerPairs.Clear();
        live.Clear();
        kinematicPairs.Clear();
    }
}
