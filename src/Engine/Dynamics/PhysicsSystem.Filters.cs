/*
 * Decides which shape pairs the physics engine may bring into contact. The broad phase filter
 * drops a pair whose layers ignore each other or whose bodies are in ignoredPairs; the narrow
 * phase filter records contact with a trigger in triggerHits and passes other pairs to the chained
 * filter. Both look colliders up in byShape, which Attach fills.
 */
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Dynamics;

public sealed partial class PhysicsSystem
{
    readonly HashSet<(ulong, ulong)> ignoredPairs = new();
    /// <summary>
    /// Bit b of entry a means layers a and b ignore each other. Both directions are written:
    /// ignoring 3 and 5 sets bit 5 of entry 3 and bit 3 of entry 5.
    /// </summary>
    readonly uint[] layerIgnore = new uint[32];
    readonly INarrowPhaseFilter? chained;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (ignore)
        {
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

    /// <summary>
    /// The lower id goes first, so a pair has one key whichever way round it is given.
    /// </summary>
    static (ulong, ulong) Key(JBody a, JBody b) => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // The solver calls both filters from its own threads.

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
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
            // Shapes up to 0.001 apart still count as a trigger hit; returning false afterwards
            // keeps the pair from becoming a solid contact.
            if (penetration >= -1e-3f)
                lock (gate) triggerHits.Add(OrderPair(ca, cb));
            return false;
        }
        return chained?.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    static (Collider, Collider) OrderPair(Collider a, Collider b)
        => RuntimeHelpersHash(a) <= RuntimeHelpersHash(b) ? (a, b) : (b, a);

    static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
}
