using System.Numerics;
using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Performance;

/// <summary>Long play in one level: copies at rest stay in the room, and the heap they make never gets in a throw's way.</summary>
public class HeapTests
{
    static ClassroomSession FullRow() => new(Saved(1_000_000, Enumerable.Range(1, 8).Select(Owned).ToArray()));

    /// <summary>All eight slots throwing at the torso for a while, with the level's clock stopped.</summary>
    static ClassroomSession Volleys(float seconds)
    {
        var s = FullRow();
        s.Start();
        s.Goal.Stop();
        s.TapTorsoUntil(() => false, seconds);
        // Taps held by the last volley fire after the last tap: every copy is thrown before the waits that follow.
        s.WaitUntil(() => s.Registry.HeldTaps == 0 && s.Registry.PendingActions == 0 && !s.Registry.isDone, 3f);
        return s;
    }

    /// <summary>Frozen copies that still carry a collider: no body of their own, the collider in the world.</summary>
    static List<BoxCollider> FixedCopies(ClassroomSession s) => s.FindAll<BallCollision>()
        .Where(b => !b.SceneObject.IsData && b.GetComponent<Rigidbody>() is null)
        .Select(b => b.GetComponent<BoxCollider>())
        .Where(c => c is { Enabled: true, IsDestroyed: false })
        .Select(c => c!)
        .ToList();

    [Fact]
    public void AfterLongPlayAndAHeapUpToTheThrowingPointsATapThrowsEveryCopyClearOfTheFrozenOnes()
    {
        using var s = Volleys(60f);
        var played = s.FindAll<BallCollision>().Count(b => !b.SceneObject.IsData);

        // The heap reaches the throwing points: copies held still at every muzzle and around it come to rest there.
        var shooters = s.FindAll<BallShooter>().ToList();
        s.Runtime.Build(() =>
        {
            foreach (var shooter in shooters)
                foreach (var offset in new[] { Vector3.Zero, new(0, 0.12f, 0), new(0, -0.12f, 0.1f) })
                {
                    var copy = shooter.unlock.CurrentWeapon!.Spawn(shooter.Transform.Position + offset, Quaternion.Identity);
                    copy.GetComponent<Rigidbody>()!.IsKinematic = true;
                }
        });
        s.Wait(3f);
        Assert.True(played > 200, $"only {played} copies after a minute of volleys");
        Assert.All(shooters.Select(sh => sh.Transform.Position), at => Assert.Contains(s.FindAll<BallCollision>(),
            f => !f.SceneObject.IsData && Vector3.Distance(f.Transform.Position, at) < 0.01f && f.GetComponent<Rigidbody>() is null));

        var physics = PhysicsSystem.Of(s.Runtime);
        var before = s.FindAll<BallCollision>().ToHashSet();
        var touching = new List<Collider>();
        var problems = new List<string>();
        var thrown = 0;
        s.Do("press Torso");
        for (var frame = 0; frame < 120; frame++)
        {
            if (frame == 1) s.Do("release");
            else s.Host.Step();
            var fixedCopies = FixedCopies(s).ToHashSet<Collider>();
            foreach (var copy in s.FindAll<BallCollision>().Where(before.Add))
            {
                thrown++;
                physics.Touching(copy.GetComponent<BoxCollider>()!, 0f, touching);
                foreach (var c in touching.Where(fixedCopies.Contains))
                    problems.Add($"{copy.SceneObject.Name} at {copy.Transform.Position} starts inside the frozen {c.SceneObject.Name} at {c.Transform.Position}");
            }
        }
        Assert.Equal(shooters.Count, thrown);
        Assert.Empty(problems);
    }

    [Fact]
    public void CopiesAtRestAreMarkedSettledForTheWindowAndCopiesInFlightAreNot()
    {
        using var s = Volleys(12f);
        s.Wait(8f);
        s.Do("press Torso");
        s.Wait(0.3f);

        var copies = s.FindAll<BallCollision>().Where(b => !b.SceneObject.IsData).ToList();
        var resting = copies.Where(b => b.GetComponent<Rigidbody>() is null).ToList();
        var flying = copies.Where(b => b.GetComponent<Rigidbody>() is not null).ToList();
        static List<Renderer> Drawn(BallCollision b) => b.SceneObject.GetComponentsInChildren<Renderer>();
        Assert.True(resting.Count > 40, $"only {resting.Count} copies at rest");
        Assert.NotEmpty(flying);
        // Every copy at rest still draws its mesh, and the window may leave it out only while others hide it.
        Assert.All(resting, b => Assert.Contains(Drawn(b), r => r.Settled && r.IsActiveAndEnabled && r.DrawMesh is { VertexCount: > 0 }));
        Assert.All(resting, b => Assert.All(Drawn(b), r => Assert.True(r.Settled, $"{b.SceneObject.Name} has an unsettled '{r.Name}'")));
        Assert.All(flying, b => Assert.All(Drawn(b), r => Assert.False(r.Settled, $"{b.SceneObject.Name} in flight is settled")));
    }

    [Fact]
    public void CopiesAtRestKeepOnlyWhatTheyNeedAndStillDrawTheirWeaponsLook()
    {
        // Long enough for a heap: copies that land on one spot of the chest fall apart more, and one that lies alone
        // keeps its collider.
        using var s = Volleys(25f);
        // Long enough for every copy to be frozen, however it lies.
        s.Wait(7f);
        var looks = s.FindAll<BallShooter>().Select(sh => sh.unlock.CurrentWeapon!)
            .DistinctBy(t => t.Get<BallCollision>().weaponLevel)
            .ToDictionary(t => t.Get<BallCollision>().weaponLevel, t => t.Root.Transform.GetChild(0).SceneObject);
        var copies = s.FindAll<BallCollision>().Where(b => !b.SceneObject.IsData).Select(b => b.SceneObject).ToList();
        var drawn = RenderRegistry.Of(s.Runtime).Renderers.ToHashSet();
        Assert.True(copies.Count > 40, $"only {copies.Count} copies");
        var shown = 0;
        foreach (var copy in copies)
        {
            var kept = Assert.IsType<List<Component>>(copy.Components, exactMatch: false);
            Assert.Equal(kept.Count, kept.Capacity);
            Assert.Null(copy.GetComponent<Rigidbody>());
            if (copy.GetComponent<BoxCollider>() is not null) continue;
            shown++;
            // Only something to see now: no collider, no body, no arc, no watch, and no child of its own.
            Assert.Equal(new[] { nameof(BallCollision), nameof(MeshFilter), nameof(MeshRenderer) },
                copy.Components.Select(c => c.GetType().Name).Order());
            Assert.Equal(0, copy.Transform.ChildCount);
            Assert.IsNotType<List<Transform>>(copy.Transform.Children);
            var look = looks[copy.GetComponent<BallCollision>()!.weaponLevel];
            var renderer = copy.GetComponent<MeshRenderer>()!;
            Assert.Same(look.GetComponent<MeshFilter>()!.Mesh, renderer.DrawMesh);
            // Far off, the window draws a round weapon's coarser stand-in.
            Assert.Equal(Weapons.Ladder[copy.GetComponent<BallCollision>()!.weaponLevel].Coarse is not null, renderer.DrawMesh!.Coarse is not null);
            Assert.Equal(look.GetComponent<MeshRenderer>()!.Materials, renderer.Materials);
            Assert.Equal(renderer.Materials.Count, renderer.Materials.Capacity);
            Assert.True(renderer.IsActiveAndEnabled && drawn.Contains(renderer), $"{copy.Name} at {copy.Transform.Position} is not drawn");
        }
        Assert.True(shown > 20, $"only {shown} of {copies.Count} copies lie without a collider");
    }
}
