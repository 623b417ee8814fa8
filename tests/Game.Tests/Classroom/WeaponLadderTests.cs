using System.Numerics;

namespace Chalkstorm.Game.Tests.Classroom;

/// <summary>A merge never makes a slot pay or push less: every rung of the ladder is at least the one below.</summary>
public class WeaponLadderTests
{
    /// <summary>
    /// Starts at 1 because level 0 has nothing below it; a ladder of 4 would give levels 1, 2 and
    /// 3.
    /// </summary>
    public static IEnumerable<object[]> Rungs() => Enumerable.Range(1, Weapons.Ladder.Length - 1).Select(l => new object[] { l });

    /// <summary>
    /// Levels count from zero, so the highest level plus one is the number of rungs.
    /// </summary>
    [Fact]
    public void ThereIsOneRungPerWeaponLevel() => Assert.Equal(Unlock.MaxWeaponLevel + 1, Weapons.Ladder.Length);

    [Theory]
    [MemberData(nameof(Rungs))]
    public void ARungPaysAndPushesAtLeastTheOneBelow(int level)
    {
        var below = Weapons.Ladder[level - 1];
        var here = Weapons.Ladder[level];
        // Equal values pass; only a drop fails.
        Assert.True(here.Coins >= below.Coins, $"{here.Name} pays {here.Coins}, less than {below.Name}'s {below.Coins}");
        Assert.True(here.Force >= below.Force, $"{here.Name} pushes {here.Force}, less than {below.Name}'s {below.Force}");
    }

    [Theory]
    [MemberData(nameof(Rungs))]
    public void TheBuiltTemplatesCarryTheLadder(int level)
    {
        var templates = Weapons.Build(upper: 0.6f, center: Vector3.Zero);
        Assert.Equal(Weapons.Ladder.Length, templates.Length);
        var below = templates[level - 1].Get<BallCollision>();
        var here = templates[level].Get<BallCollision>();
        // Ties the collision component to the table at the same index, so a template built out of
        // order or with its own numbers fails.
        Assert.Equal((Weapons.Ladder[level].Coins, Weapons.Ladder[level].Force), (here.Coins, here.Force));
        Assert.True(here.Coins >= below.Coins);
        Assert.True(here.Force >= below.Force);
    }

    [Fact]
    public void ACoarseStandInKeepsItsWeaponsSizeAndSlotsWithFewerVertices()
    {
        var looks = Weapons.Build(upper: 0.6f, center: Vector3.Zero)
            .Select(t => t.Root.GetComponentsInChildren<MeshFilter>().Single().Mesh!).ToArray();
        Assert.Contains(looks, m => m.Coarse is not null);
        foreach (var mesh in looks.Where(m => m.Coarse is not null))
        {
            var coarse = mesh.Coarse!;
            Assert.True(coarse.VertexCount < mesh.VertexCount, $"{mesh.Name}: {coarse.VertexCount} vertices in the stand-in, {mesh.VertexCount} in the mesh");
            Assert.Equal(mesh.SubMeshCount, coarse.SubMeshCount);
            // A copy that changes to its stand-in as the camera moves must not visibly grow or shrink.
            var (size, coarseSize) = (mesh.Bounds.Max - mesh.Bounds.Min, coarse.Bounds.Max - coarse.Bounds.Min);
            // Comparing both corners catches a shift as well as a change of size. The allowance is
            // 5% of the bounding box diagonal: 0.02 for a diagonal of 0.4.
            Assert.True(Vector3.Distance(mesh.Bounds.Min, coarse.Bounds.Min) < 0.05f * size.Length() && Vector3.Distance(mesh.Bounds.Max, coarse.Bounds.Max) < 0.05f * size.Length(),
                $"{mesh.Name}: bounds {mesh.Bounds}, stand-in {coarse.Bounds}");
        }
    }
}
