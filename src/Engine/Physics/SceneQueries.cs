using System.Numerics;

namespace Engine;

/// <summary>Small searches over the scene that sit on top of physics queries and renderers.</summary>
public static class SceneQueries
{
    /// <summary>
    /// The entry nearest to <paramref name="from"/> (squared straight-line distance) among those whose objects are
    /// active in the hierarchy; on equal distances the earlier entry wins; null when none is active.
    /// </summary>
    public static Transform? ClosestActive(IReadOnlyList<Transform?> candidates, Vector3 from)
    {
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var t in candidates)
        {
            if (t == null || !t.SceneObject.ActiveInHierarchy) continue;
            var d = Vector3.DistanceSquared(t.Position, from);
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Keeps the renderers near a point see-through. Every collider within <paramref name="radius"/> of the point on the
    /// mask's layers whose object has a mesh renderer gets <paramref name="seeThrough"/> as its shared material and joins
    /// <paramref name="current"/> (unless already there); every renderer of the list that none of those colliders owns gets
    /// <paramref name="normal"/> back and leaves the list, and empty entries are dropped from it.
    /// Called again with the same list, it carries the see-through set from one call to the next.
    /// </summary>
    public static void UpdateSeeThrough(List<MeshRenderer?> current, Material normal, Material seeThrough, Vector3 point, int layerMask, float radius = 7f)
    {
        var near = new List<MeshRenderer>();
        foreach (var c in Physics.OverlapSphere(point, radius, layerMask))
        {
            if (c.GetComponent<MeshRenderer>() is not { } r) continue;
            r.SharedMaterial = seeThrough;
            near.Add(r);
            if (!current.Contains(r)) current.Add(r);
        }
        foreach (var r in current.ToArray())
        {
            if (r == null || near.Contains(r)) continue;
            r.SharedMaterial = normal;
            current.Remove(r);
            current.RemoveAll(x => x is null);
        }
    }
}
