/*
 * Tests two scene queries in a small physics world: finding the closest active transform, and
 * swapping the material of walls near a point. The second keeps its state in a list owned by the
 * caller, so the test passes the same list to successive calls and checks it after each one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class SceneQueryTests
{
    [Fact]
    public void ClosestActivePrefersTheEarlierOfEqualDistancesAndSkipsInactiveOnes()
    {
        using var w = new PhysicsWorld();
        var a = w.Object("A", new Vector3(2, 0, 0)).Transform;
        var b = w.Object("B", new Vector3(-2, 0, 0)).Transform;
        var near = w.Object("Near", new Vector3(0, 1, 0));
        near.SetActive(false);

        // A and B are both 2 away, so the first in the list wins. Near is only 1 away but
        // inactive, and the null entry is skipped.
        Assert.Same(a, SceneQueries.ClosestActive([a, b, near.Transform, null], Vector3.Zero));
        Assert.Same(b, SceneQueries.ClosestActive([b, a], Vector3.Zero));
        near.SetActive(true);
        Assert.Same(near.Transform, SceneQueries.ClosestActive([a, b, near.Transform], Vector3.Zero));
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);
        near.SetActive(false);
        Assert.Null(SceneQueries.ClosestActive([a, b, near.Transform], Vector3.Zero));
    }

    [Fact]
    public void ObjectsNearThePointTurnSeeThroughAndGetTheirMaterialBackWhenTheyLeave()
    {
        using var w = new PhysicsWorld(gravity: false);
        var normal = new Material("Wall", Color.White);
        var glass = new Material("Glass", Color.White.WithAlpha(0.3f));
        MeshRenderer Wall(string name, Vector3 at, int layer)
        {
            var o = w.Object(name, at, layer);
            w.Add<BoxCollider>(o);
            return w.Add<MeshRenderer>(o, r => r.Materials.Add(normal));
        }
        // At distance 5 this wall is within reach and the next, at 12, is not. The third is
        // closest at 3, but sits on layer 9, which the mask leaves out.
        var inside = Wall("Inside", new Vector3(5, 0, 0), 8);
        var outside = Wall("Outside", new Vector3(12, 0, 0), 8);
        var otherLayer = Wall("OtherLayer", new Vector3(3, 0, 0), 9);
        // Starts with a null entry to show that the query copes with one: it survives the first
        // two calls and is gone after the third.
        var list = new List<MeshRenderer?> { null };

        SceneQueries.UpdateSeeThrough(list, normal, glass, Vector3.Zero, LayerMask.Of(8));
        // Compares references, so the wall must carry the very glass material passed in, not a
        // copy.
        Assert.Same(glass, inside.SharedMaterial);
        Assert.Same(normal, outside.SharedMaterial);
        Assert.Same(normal, otherLayer.SharedMaterial);
        Assert.Equal([null, inside], list);

        SceneQueries.UpdateSeeThrough(list, normal, glass, Vector3.Zero, LayerMask.Of(8));
        Assert.Equal([null, inside], list); // not added twice

        inside.Transform.Position = new Vector3(20, 0, 0); // moved by code: the query sees it at once
        SceneQueries.UpdateSeeThrough(list, normal, glass, Vector3.Zero, LayerMask.Of(8));
        // Now 20 away, the wall gets its normal material back and leaves the list.
        Assert.Same(normal, inside.SharedMaterial);
        Assert.Empty(list);
    }
}
