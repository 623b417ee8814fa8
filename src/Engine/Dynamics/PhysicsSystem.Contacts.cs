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
    readonly List<Begun> scratchContacts = new();
    HashSet<(Collider, Collider)> scratchPairs = new();

    // Jitter makes no contacts between a kinematic and a static body: the bridge looks for those overlaps itself.
    readonly List<Rigidbody> kinematics = new();
    HashSet<(Collider Kinematic, Collider Static)> kinematicPairs = new(), kinematicScratch = new();
    readonly List<(Collider, Collider)> kinematicParted = new();
    readonly List<Begun> kinematicMet = new();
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
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (Alive(c.C1) && Alive(c.C2)) SendContact(c.C1, ref c, first: true, ContactCall.Enter);
            if (Alive(c.C1) && Alive(c.C2)) SendContact(c.C2, ref c, first: false, ContactCall.Enter);
        }
        contacts.Clear();
    }

    static void SendExit(Collider a, Collider b)
    {
        if (!Alive(a) || !Alive(b)) return;
        var none = new Begun { C1 = a, C2 = b };
        SendContact(a, ref none, first: true, ContactCall.Exit);
        SendContact(b, ref none, first: false, ContactCall.Exit);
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

    /// <summary>A begun contact read out of the step: both colliders, the points as the first one sees them, the relative velocity.</summary>
    struct Begun
    {
        public Collider C1, C2;
        public Contact.PointBuffer Points;
        public int Count;
        public Vector3 Rel;

        public void Add(Vector3 point, Vector3 normal) => Points[Count++] = new ContactPoint(point, normal, 0) { ThisCollider = C1, OtherCollider = C2 };

        /// <summary>Fills the record a side's receivers get (the first collider's side, or the second's).</summary>
        public readonly Contact Into(Contact c, bool first)
        {
            if (first) c.Fill(C2, C1, Points, Count, Rel);
            else c.FillFlipped(C1, C2, Points, Count, Rel);
            return c;
        }
    }

    Begun? Begin(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!byShape.TryGetValue(data.Key.Key1, out var c1) || !byShape.TryGetValue(data.Key.Key2, out var c2)) return null;
        if (!Alive(c1) || !Alive(c2)) return null;
        live[arb] = (c1, c2);
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var begun = new Begun { C1 = c1, C2 = c2, Rel = (Vector3)b1.Velocity - b2.Velocity };
        ReadPoints(ref data, b1, ref begun);
        return begun;
    }

    static Begun Begin(Collider c1, Collider c2, Vector3 point, Vector3 normal, Vector3 rel)
    {
        var begun = new Begun { C1 = c1, C2 = c2, Rel = rel };
        // Jitter's normal points from body 1 toward body 2; ours from the other collider toward this one.
        begun.Add(point, -normal);
        return begun;
    }

    static void ReadPoints(ref ContactData data, JBody b1, ref Begun begun)
    {
        var mask = Slots(data.UsageMask);
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(ref data.Contact0, b1, ref begun);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(ref data.Contact1, b1, ref begun);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(ref data.Contact2, b1, ref begun);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(ref data.Contact3, b1, ref begun);
    }

    static void AddPoint(ref ContactData.Contact c, JBody b1, ref Begun begun) => begun.Add(b1.Position + c.RelativePosition1, -(Vector3)c.Normal);

    enum ContactCall { Enter, Exit }
    enum TriggerCall { Enter, Stay, Exit }

    // Which component types replace each call; the others are not called at all (their call is empty).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> EnterOverride = new(), ExitOverride = new(),
        TriggerEnterOverride = new(), TriggerExitOverride = new(), StayOverride = new();

    // What the call in progress passes on; the calls are made without a closure each.
    [ThreadStatic] static Contact? currentContact;
    [ThreadStatic] static Collider? currentOther;
    static readonly Action<Component> EnterCall = c => c.OnContactEnter(currentContact!);
    static readonly Action<Component> ExitCall = c => c.OnContactExit(currentContact!);
    static readonly Action<Component> TriggerEnterCall = c => c.OnTriggerEnter(currentOther!);
    static readonly Action<Component> TriggerExitCall = c => c.OnTriggerExit(currentOther!);
    static readonly Action<Component> TriggerStayCall = c => c.OnTriggerStay(currentOther!);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Transient = new();
    // Records for components that read contacts only during the call, one per call in progress.
    [ThreadStatic] static Stack<Contact>? reusable;

    static bool Overrides(Component c, System.Collections.Concurrent.ConcurrentDictionary<Type, bool> cache, string name, Type parameter)
        => cache.TryGetValue(c.GetType(), out var yes) ? yes : cache.GetOrAdd(c.GetType(), ComponentMethods.Overrides(c.GetType(), name, parameter));

    /// <summary>Sends one side of a contact.</summary>
    static void SendContact(Collider to, ref Begun begun, bool first, ContactCall call)
    {
        var (cache, name, run) = call == ContactCall.Enter
            ? (EnterOverride, nameof(Component.OnContactEnter), EnterCall)
            : (ExitOverride, nameof(Component.OnContactExit), ExitCall);
        var records = new ContactRecords { Begun = begun, First = first };
        var outer = currentContact;
        try
        {
            Deliver(to, name, run, cache, typeof(Contact), ref records);
        }
        finally
        {
            currentContact = outer;
            if (records.Shared is not null) reusable!.Push(records.Shared);
        }
    }

    /// <summary>Runs before each component's call.</summary>
    interface IBeforeCall
    {
        void Before(Component comp);
    }

    struct NothingBefore : IBeforeCall
    {
        public readonly void Before(Component comp)
        {
        }
    }

    /// <summary>
    /// Hands each component its contact record: one that may keep it gets one of its own, made once per side; the
    /// others share a reused one.
    /// </summary>
    struct ContactRecords : IBeforeCall
    {
        public Begun Begun;
        public bool First;
        public Contact? Made, Shared;

        public void Before(Component comp)
        {
            var t = comp.GetType();
            if (Transient.TryGetValue(t, out var transient) ? transient : Transient.GetOrAdd(t, t.IsDefined(typeof(TransientContactsAttribute), false)))
                currentContact = Shared ??= Begun.Into((reusable ??= new()).Count > 0 ? reusable.Pop() : new Contact(), First);
            else
                currentContact = Made ??= Begun.Into(new Contact(), First);
        }
    }

    static void SendTrigger(Collider to, Collider other, TriggerCall call)
    {
        if (to.IsDestroyed || other.IsDestroyed) return;
        var (cache, name, run) = call switch
        {
            TriggerCall.Enter => (TriggerEnterOverride, nameof(Component.OnTriggerEnter), TriggerEnterCall),
            TriggerCall.Exit => (TriggerExitOverride, nameof(Component.OnTriggerExit), TriggerExitCall),
            _ => (StayOverride, nameof(Component.OnTriggerStay), TriggerStayCall),
        };
        var outer = currentOther;
        currentOther = other;
        var nothing = new NothingBefore();
        try
        {
            Deliver(to, name, run, cache, typeof(Collider), ref nothing);
        }
        finally
        {
            currentOther = outer;
        }
    }

    /// <summary>The collider's object gets the call, and its rigid body's object too when that is another object.</summary>
    static (SceneObject, SceneObject?) Receivers(Collider c)
    {
        var own = c.SceneObject;
        return (own, c.AttachedRigidbody is { } rb && rb.SceneObject != own ? rb.SceneObject : null);
    }

    /// <summary>
    /// Calls every created component on the receiving objects that takes the call, disabled ones too (so a contact can
    /// switch them back on); like the engine's other calls, a failure ends that call only.
    /// </summary>
    static void Deliver<TBefore>(Collider to, string what, Action<Component> call, System.Collections.Concurrent.ConcurrentDictionary<Type, bool> cache,
        Type parameter, ref TBefore before) where TBefore : struct, IBeforeCall
    {
        var (a, b) = Receivers(to);
        for (var k = 0; k < 2; k++)
        {
            var o = k == 0 ? a : b;
            if (o is null || !o.ActiveInHierarchy) continue;
            var comps = Snapshot(o);
            try
            {
                foreach (var comp in comps)
                {
                    if (!comp.created || comp.IsDestroyed || !Overrides(comp, cache, what, parameter)) continue;
                    before.Before(comp);
                    Runtime.Guard(comp, what, call);
                }
            }
            finally
            {
                Release(comps);
            }
        }
    }

    // Calls may add or remove components, so each call walks a copy; the copies are reused (a call may send calls of its own).
    [ThreadStatic] static Stack<List<Component>>? snapshots;

    static List<Component> Snapshot(SceneObject o)
    {
        var pool = snapshots ??= new();
        var list = pool.Count > 0 ? pool.Pop() : new List<Component>();
        var all = o.Components;
        for (var i = 0; i < all.Count; i++) list.Add(all[i]);
        return list;
    }

    static void Release(List<Component> list)
    {
        list.Clear();
        snapshots!.Push(list);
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
