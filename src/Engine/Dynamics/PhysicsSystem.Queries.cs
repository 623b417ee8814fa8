/*
 * Answers spatial questions about the scene: the nearest hit along a ray, the colliders in a
 * sphere, and the neighbours of a collider. The public queries flush first, so shapes match the
 * scene, then take candidates from the world's dynamic tree and map their shapes back to colliders
 * through byShape. Raycast hands its terms to a cached filter through the castTerms field, so one
 * cast must end before another starts on the same system.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Triggers can be picked too, and the far clip plane limits the reach. Without a main camera
    /// or a hit the result is null.
    /// </summary>
    internal SceneObject? PickAt(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        return Raycast(cam.ScreenPointToRay(screen), out var hit, cam.FarClipPlane, LayerMask.DefaultRaycastLayers, true, null) ? hit.Collider.SceneObject : null;
    }

    /// <summary>
    /// Maps a tree proxy to its collider, or to null if a term rules it out. The mask holds one bit
    /// per layer: a collider on layer 3 needs bit value 8.
    /// </summary>
    Collider? Usable(IDynamicTreeProxy proxy, int layerMask, bool hitTriggers, Rigidbody? ignore, Transform? ignoreTree = null)
    {
        if (proxy is not RigidBodyShape s || !byShape.TryGetValue(s.ShapeId, out var c)) return null;
        if (!Alive(c) || (layerMask & (1 << c.SceneObject.Layer)) == 0) return null;
        if (!hitTriggers && c.IsTrigger) return null;
        // A Rigidbody that has no physics body at the moment excludes nothing here.
        if (ignore != null && ignore.body != null && s.RigidBody == ignore.body) return null;
        // Walking up from the collider leaves out ignoreTree's own object as well as those at any
        // depth below it.
        if (ignoreTree != null)
            for (var t = c.Transform; t != null; t = t.Parent)
                if (t == ignoreTree) return null;
        return c;
    }

    // The ray's filter reads the cast's terms from here: a closure over them would be garbage on every cast, and blob
    // shadows cast every drawn frame.
    (int Mask, bool Triggers, Rigidbody? Ignore, Transform? IgnoreTree) castTerms;
    /// <summary>
    /// Made on the first cast and kept. It captures only this system and reads castTerms when
    /// called, so the terms must be set before the tree is walked.
    /// </summary>
    DynamicTree.RayCastFilterPre? castFilter;

    /// <summary>The nearest hit along the ray; <paramref name="ignoreTree"/> leaves out the colliders of an object and its children.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, Transform? ignoreTree = null)
    {
        Flush();
        hit = default;
        // Unit length makes lambda a distance in world units; a zero direction falls back to +Z,
        // since normalizing it would give NaN.
        var dir = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        castTerms = (layerMask, hitTriggers, ignore, ignoreTree);
        var pre = castFilter ??= p => Usable(p, castTerms.Mask, castTerms.Triggers, castTerms.Ignore, castTerms.IgnoreTree) != null;
        try
        {
            return CastRay(ray, dir, maxDistance, pre, out hit);
        }
        finally
        {
            // Clearing the terms, even after an exception, keeps the field from holding on to the
            // ignored objects.
            castTerms = default;
        }
    }

    bool CastRay(Ray ray, Vector3 dir, float maxDistance, DynamicTree.RayCastFilterPre pre, out RaycastHit hit)
    {
        hit = default;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance >= float.MaxValue)
            ok = World.DynamicTree.RayCast(ray.Origin, dir, pre, null, out proxy, out normal, out lambda);
        else
            ok = World.DynamicTree.RayCast(ray.Origin, dir, maxDistance, pre, null, out proxy, out normal, out lambda);
        // The cast to RigidBodyShape holds because the filter accepts no other kind of proxy.
        if (!ok || proxy == null || !byShape.TryGetValue(((RigidBodyShape)proxy).ShapeId, out var col)) return false;
        if (lambda > maxDistance) return false;
        hit = new RaycastHit(col, ray.Origin + dir * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        Flush();
        var found = new List<IDynamicTreeProxy>();
        // The box only gathers candidates: with radius 1 its corners lie about 1.73 from the
        // centre, so the exact test below is still needed.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        World.DynamicTree.Query(found, box);
        // A radius of zero becomes 0.0001, which makes the query act as a point test.
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        var result = new List<Collider>();
        foreach (var p in found)
        {
            var c = Usable(p, layerMask, hitTriggers, null);
            if (c == null || result.Contains(c)) continue;
            var s = (RigidBodyShape)p;
            var body = s.RigidBody;
            JQuaternion q = body.Orientation;
            // The sphere has no pose in the overlap test and sits at the origin, so the other body
            // is moved relative to the centre.
            JVector pos = body.Position - (JVector)center;
            if (NarrowPhase.Overlap(sphere, s, q, pos)) result.Add(c);
        }
        return result.ToArray();
    }

    /// <summary>
    /// The colliders (triggers left out) whose shapes overlap this collider's or lie within <paramref name="margin"/> of
    /// it; colliders of its own body are left out. A collider not in the world yet is brought in first.
    /// </summary>
    public void Touching(Collider c, float margin, List<Collider> into)
    {
        // Must come before the shape test below, because flushing is what gives a newly added
        // collider its shape.
        Flush();
        into.Clear();
        if (c.shape is not { } own || !Alive(c)) return;
        var b = own.RigidBody;
        JQuaternion q = b.Orientation;
        JVector pos = b.Position;
        own.CalculateBoundingBox(q, pos, out var box);
        // Grown by the margin, the box also finds shapes that are near without overlapping: an
        // extent of 0 to 1 with margin 0.1 becomes -0.1 to 1.1.
        var pad = new JVector(margin);
        nearby.Clear();
        World.DynamicTree.Query(nearby, new JBoundingBox(box.Min - pad, box.Max + pad));
        foreach (var proxy in nearby)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody == b) continue;
            if (!byShape.TryGetValue(other.ShapeId, out var col) || col.IsTrigger || !Alive(col) || into.Contains(col)) continue;
            var ob = other.RigidBody;
            // Distance answers false for shapes that overlap.
            if (!NarrowPhase.Distance(own, other, q, ob.Orientation, pos, ob.Position, out _, out _, out _, out var d) || d <= margin) into.Add(col);
        }
    }
}
