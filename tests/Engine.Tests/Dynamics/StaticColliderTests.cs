using System.Numerics;

namespace Engine.Tests.Dynamics;

public sealed class StaticColliderTests
{
    /// <summary>Unit boxes without a body in a row along x, 3 apart.</summary>
    static List<BoxCollider> Walls(PhysicsWorld w, int count, float z) => Enumerable.Range(0, count)
        .Select(i => w.Add<BoxCollider>(w.Object("Wall" + i, new Vector3(i * 3, 0, z)), b => b.Size = Vector3.One))
        .ToList();

    [Fact]
    public void AColliderWithoutABodyStartsAsleepAndStaysOutOfTheAwakeSet()
    {
        using var w = new PhysicsWorld();
        var physics = PhysicsSystem.Of(w.Runtime);
        var walls = Walls(w, 20, 0);
        w.Steps(2); // a body goes to sleep as a step begins

        Assert.All(walls, c => Assert.False(c.ownStatic!.IsActive, $"{c.SceneObject.Name} is awake"));
        Assert.DoesNotContain(physics.World.RigidBodies.Active.ToArray(), b => b.MotionType == Jitter2.Dynamics.MotionType.Static);
    }

    [Fact]
    public void StepsAndRayCastsVisitOnlyTheStaticCollidersThatCodeMoved()
    {
        using var w = new PhysicsWorld(gravity: false);
        var physics = PhysicsSystem.Of(w.Runtime);
        var walls = Walls(w, 50, 10);
        w.Steps(2); // a body goes to sleep as a step begins

        var before = physics.StaticsVisited;
        w.Steps(30);
        for (var i = 0; i < 10; i++) physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _, 100, LayerMask.All, false, null);
        Assert.Equal(before, physics.StaticsVisited);

        // One moved by code, one under a moved parent: exactly those two are brought up to date, and rays see them there.
        walls[7].Transform.Position = new Vector3(0, 0, 5);
        var parent = w.Object("Shelf", new Vector3(0, 0, 20));
        walls[9].Transform.SetParent(parent.Transform, true);
        walls[9].Transform.LocalPosition = Vector3.Zero;
        w.Steps(1);
        before = physics.StaticsVisited;
        parent.Transform.Position = new Vector3(0, 0, -5);
        w.Steps(1);
        Assert.Equal(1, physics.StaticsVisited - before);
        Assert.True(physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.UnitZ), out var hit, 100, LayerMask.All, false, null));
        Assert.Equal(walls[7], hit.Collider);
        Assert.Equal(walls[9].Transform.Position, (Vector3)walls[9].ownStatic!.Position);
        Assert.True(physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out hit, 100, LayerMask.All, false, null));
        Assert.Equal(walls[9], hit.Collider);
    }
}
