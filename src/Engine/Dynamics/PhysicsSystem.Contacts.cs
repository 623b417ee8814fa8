using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Dynamics;

public sealed partial class PhysicsSystem
{
    readonly object gate = new();
    readonly HashSet<(Collider, Collider)> triggerHits = new();
    HashSet<(Collider, Collider)> triggerPairs = new();
    readonly HashSet<(Collider, Collider)> restingPairs = new();
    readonly List<Arbiter> begun = new();
    readonly HashSet<Arbiter> begunSet = new();
    readonly List<(Collider, Collider)> ended = new();
    readonly Dictionary<Arbiter, (Collider, Collider)> live = new();
    // One delegate each, so a body unsubscribes exactly what it subscribed.
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;
    readonly List<(Arbiter Arbiter, ulong Key1, ulong Key2)> waiting = new();
    readonly List<(Collider, Collider)> scratchEnters = new(), scratchExits = new(), scratchStays = new(), scratchStops = new();
    readonly List<Arbiter> scratchStarts = new();
    readonly List<(Collider, Collider, Contact, Contact)> scratchContacts = new();
    HashSet<(Collider, Collider)> scratchPairs = new();

    // Jitter makes no contacts between a kinematic and a static body: the bridge looks for those overlaps itself.
    readonly List<Rigidbody> kinematics = new();
    HashSet<(Collider Kinematic, Collider Static)> kinematicPairs = new(), kinematicScratch = new();
    readonly List<(Collider, Collider)> kinematicParted = new();
    readonly List<(Collider, Collider, Contact, Contact)> kinematicMet = new();
    readonly List<IDynamicTreeProxy> nearby = new();

    void ArbiterBegan(Arbiter a)
    {
        lock (gate)
            if (begunSet.Add(a)) begun.Add(a);
    }

    void ArbiterEnded(Arbiter a)
    {
        lock (gate)
        {
            if (live.Remove(a, out var pair)) ended.Add(pair);
            else if (begunSet.Remove(a)) begun.Remove(a);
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
                    if (now.Add(pair)) kinematicMet.Add(Begin(own, col, pa, n, b.Velocity));
                }
            }
        }
        foreach (var p in kinematicPairs)
            if (!now.Contains(p)) kinematicParted.Add(p);
        kinematicScratch = kinematicPairs;
        kinematicPairs = now;
    }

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
            foreach (var p in now)
                (triggerPairs.Contains(p) ? stays : enters).Add(p);
            foreach (var p in triggerPairs)
                if (!now.Contains(p)) exits.Add(p);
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
        foreach (var arb in starts)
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
            if (Begin(arb) is { } c) contacts.Add(c);
        }
        contacts.AddRange(kinematicMet);
        kinematicMet.Clear();
        foreach (var (c1, c2, to1, to2) in contacts)
        {
            if (Alive(c1) && Alive(c2)) SendContact(to1, c1, ContactCall.Enter);
            if (Alive(c1) && Alive(c2)) SendContact(to2, c2, ContactCall.Enter);
        }
    }

    static void SendExit(Collider a, Collider b)
    {
        if (!Alive(a) || !Alive(b)) return;
        SendContact(new Contact(b, a, [], Vector3.Zero), a, ContactCall.Exit);
        SendContact(new Contact(a, b, [], Vector3.Zero), b, ContactCall.Exit);
    }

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

    (Collider, Collider, Contact, Contact)? Begin(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!byShape.TryGetValue(data.Key.Key1, out var c1) || !byShape.TryGetValue(data.Key.Key2, out var c2)) return null;
        if (!Alive(c1) || !Alive(c2)) return null;
        live[arb] = (c1, c2);
        var b1 = arb.Body1;
        var b2 = arb.Body2;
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
        var mask = Slots(data.UsageMask);
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(ref data.Contact0, b1, c1, c2, p1, p2);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(ref data.Contact1, b1, c1, c2, p1, p2);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(ref data.Contact2, b1, c1, c2, p1, p2);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(ref data.Contact3, b1, c1, c2, p1, p2);
    }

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

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> StayOverride = new();

    /// <summary>The collider's object gets the call, and its rigid body's object too when that is another object.</summary>
    static void Receivers(Collider c, List<SceneObject> into)
    {
        into.Clear();
        into.Add(c.SceneObject);
        if (c.AttachedRigidbody is { } rb && rb.SceneObject != c.SceneObject) into.Add(rb.SceneObject);
    }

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
                    if (StayOverride.GetOrAdd(c.GetType(), static t => ComponentMethods.Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))))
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
        foreach (var o in list.ToArray())
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var comp in o.Components.ToArray())
                if (comp.created && !comp.IsDestroyed) Runtime.Guard(comp, what, call);
        }
    }

    protected internal override void SceneUnloading()
    {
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
}
