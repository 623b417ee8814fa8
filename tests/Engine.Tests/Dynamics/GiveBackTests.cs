using System.Numerics;

namespace Engine.Tests.Dynamics;

/// <summary>After many bodies leave the world at once it gives its room back, and never for the trickle of play.</summary>
public sealed class GiveBackTests
{
    /// <summary>Balls far apart without gravity: nothing touches, so the steps stay cheap.</summary>
    static List<Rigidbody> Balls(PhysicsWorld w, int count) => Enumerable.Range(0, count)
        .Select(i => w.Ball(new Vector3(i % 40 * 3f, 0, i / 40 * 3f), 0.4f).Body)
        .ToList();

    static void Remove(PhysicsWorld w, IEnumerable<Rigidbody> bodies)
    {
        foreach (var b in bodies.ToList()) SceneObject.Destroy(b.SceneObject);
    }

    [Theory]
    // (bodies, removed together, then removed together; give-backs after each)
    [InlineData(300, 250, 0, 1, 1)]   // one burst leaves few: once, and not again in the steps after
    [InlineData(400, 200, 100, 1, 2)] // as many gone as are left, then again: once per halving
    [InlineData(400, 150, 150, 0, 1)] // fewer gone than are left: not yet, then once most have gone
    [InlineData(300, 90, 0, 0, 0)]    // under the burst size: never
    public void ABurstOfBodiesLeavingGivesBackOncePerHalving(int count, int first, int second, int afterFirst, int afterSecond)
    {
        using var w = new PhysicsWorld(gravity: false);
        var physics = PhysicsSystem.Of(w.Runtime);
        physics.GiveBackBurst = 100;
        var balls = Balls(w, count);
        w.Steps(2);
        var process = MemoryGiveBack.GiveBacks;

        Remove(w, balls.Take(first));
        w.Steps(120);
        Assert.Equal(afterFirst, physics.GiveBacks);
        Assert.Equal(count - first, physics.BodyCount);
        Assert.True(MemoryGiveBack.GiveBacks - process >= afterFirst, "the process's heaps were not given back");

        Remove(w, balls.Skip(first).Take(second));
        w.Steps(120);
        Assert.Equal(afterSecond, physics.GiveBacks);
        Assert.Equal(count - first - second, physics.BodyCount);
    }

    [Fact]
    public void BodiesLeavingOneByOneAsInPlayNeverGiveBack()
    {
        using var w = new PhysicsWorld(gravity: false);
        var physics = PhysicsSystem.Of(w.Runtime);
        physics.GiveBackBurst = 100;
        var balls = Balls(w, 300);
        w.Steps(2);

        // Five a second for 50 seconds: far more than the burst size in all, never many at once.
        foreach (var b in balls.Take(250))
        {
            SceneObject.Destroy(b.SceneObject);
            w.Steps(12);
        }

        Assert.Equal(50, physics.BodyCount);
        Assert.Equal(0, physics.GiveBacks);
    }
}
