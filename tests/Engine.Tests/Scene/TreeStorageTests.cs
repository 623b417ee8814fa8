/*
 * Checks that scene objects hold no more list storage than their contents need, and that saving it
 * changes neither order nor lookups. Each test builds its objects in a headless host, takes
 * children, roots or components away, steps a frame and then looks at both the visible result and
 * the storage behind it. Storage is judged by the concrete type of an empty child list and by the
 * Capacity of component and copied lists.
 */
using System.Numerics;

namespace Engine.Tests.Scene;

/// <summary>
/// What an object keeps for its tree, its components and its copied lists is sized to what it holds, as thousands
/// of thrown copies lie in a long level; order and lookups stay as they were.
/// </summary>
public class TreeStorageTests
{
    /// <summary>
    /// Boot runs the build delegate before it returns, so objects which a test assigns in the
    /// delegate can be used right after this call.
    /// </summary>
    static HeadlessHost Host(Action<Runtime> build) => new HeadlessHost(new[] { new SceneDefinition("test", build) }).Boot();

    public enum Leaving { Destroyed, MovedToAnother, MadeARoot }

    [Theory]
    [InlineData(Leaving.Destroyed)]
    [InlineData(Leaving.MovedToAnother)]
    [InlineData(Leaving.MadeARoot)]
    public void AParentKeepsNoChildListOnceItsLastChildLeaves(Leaving how)
    {
        SceneObject parent = null!, other = null!, a = null!, b = null!;
        using var host = Host(_ =>
        {
            parent = new SceneObject("parent");
            other = new SceneObject("other");
            a = new SceneObject("a", parent.Transform);
            b = new SceneObject("b", parent.Transform);
        });
        Assert.Equal(new[] { "a", "b" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Same(b.Transform, parent.Transform.GetChild(1));
        Assert.Same(a.Transform, parent.Transform.Find("a"));
        // A leaf never had children, so it holds no list for them.
        Assert.Empty(a.Transform.Children);
        // IsNotType compares the exact type, so an empty List<Transform> would fail here: a
        // childless object must hand out something else.
        Assert.IsNotType<List<Transform>>(a.Transform.Children);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Transform.GetChild(0));

        foreach (var child in new[] { a, b })
            switch (how)
            {
                case Leaving.Destroyed: SceneObject.Destroy(child); break;
                case Leaving.MovedToAnother: child.Transform.SetParent(other.Transform); break;
                case Leaving.MadeARoot: child.Transform.SetParent(null); break;
            }
        // The frame lets a destruction be carried out in full before the parent is inspected.
        host.Step();

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.IsNotType<List<Transform>>(parent.Transform.Children);
        Assert.Null(parent.Transform.Find("a"));
        // An object made a root goes to the end of the roots, so a and b follow in the order they
        // left the parent.
        var expectedRoots = how == Leaving.MadeARoot ? new[] { "parent", "other", "a", "b" } : new[] { "parent", "other" };
        Assert.Equal(expectedRoots, host.Runtime.Roots.Select(r => r.Name));
        Assert.Equal(how == Leaving.MovedToAnother ? 2 : 0, other.Transform.ChildCount);
        // A parent that gets a child again moves it with itself as before.
        var c = new SceneObject("c", parent.Transform);
        parent.Transform.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), c.Transform.Position);
    }

    [Fact]
    public void RootsKeepTheirOrderAndAreListedOnceHoweverTheyMove()
    {
        SceneObject[] made = null!;
        using var host = Host(_ => made = Enumerable.Range(0, 5).Select(i => new SceneObject("r" + i)).ToArray());
        // Trace of the roots: r1 leaves and comes back last, giving r0 r2 r3 r4 r1. r4 is a root
        // already and keeps its place. Destroying r2 leaves r0 r3 r4 r1, and the copy is added
        // after them.
        made[1].Transform.SetParent(made[0].Transform);
        made[1].Transform.SetParent(null);
        made[4].Transform.SetParent(null);
        SceneObject.Destroy(made[2]);
        host.Step();
        var copy = host.Runtime.Spawn(made[3], Vector3.Zero, Quaternion.Identity);
        Assert.Equal(new[] { "r0", "r3", "r4", "r1", copy.Name }, host.Runtime.Roots.Select(r => r.Name));
        Assert.Equal(host.Runtime.Roots.Count, host.Runtime.Roots.Distinct().Count());
        SceneObject.Destroy(copy);
        host.Step();
        Assert.Equal(new[] { "r0", "r3", "r4", "r1" }, host.Runtime.Roots.Select(r => r.Name));
    }

    sealed class Part : Component
    {
        public List<int> Values = new();
    }

    [Fact]
    public void AnObjectThatLosesComponentsAndACopiedListHoldOnlyWhatIsLeft()
    {
        SceneObject o = null!;
        using var host = Host(_ =>
        {
            o = new SceneObject("o");
            for (var i = 0; i < 5; i++) o.AddComponent<Part>().Values.Add(i);
        });
        // Taken before anything is destroyed, so the indices below match the values 0 to 4 given
        // above.
        var parts = o.GetComponents<Part>();
        Component.Destroy(parts[0]);
        Component.Destroy(parts[3]);
        Component.Destroy(parts[4]);
        host.Step();
        Assert.Equal(new[] { 1, 2 }, o.GetComponents<Part>().Select(p => p.Values.Single()));
        // A List that grows by adding five items ends with a capacity of 8, so 2 is reached only
        // if the storage is cut down after the removals.
        Assert.Equal(2, o.components.Capacity);

        var source = o.GetComponent<Part>()!;
        // The source list now holds 3 items in a capacity of 4. The copy's capacity of 3 therefore
        // comes from the item count and not from the source's storage.
        source.Values.AddRange([7, 8]);
        var copy = host.Runtime.Spawn(o, Vector3.Zero, Quaternion.Identity).GetComponent<Part>()!;
        Assert.Equal(new[] { 1, 7, 8 }, copy.Values);
        Assert.NotSame(source.Values, copy.Values);
        Assert.Equal(3, copy.Values.Capacity);
    }
}
