/*
 * Boots the headless classroom for each test, always with the first slot owned, and reads
 * materials, shadows and meshes off the live scene objects. It judges the settings that drawing
 * would use, not pixels. Some tests must first tap the torso, since thrown copies and bruises
 * exist only after a throw. Each test disposes its own session, so no scene state passes between
 * them.
 */
namespace Chalkstorm.Game.Tests.Rendering;

/// <summary>What the classroom draws with: toon bands and outlines on its things, a rim on the pupil, shadows on the floor.</summary>
public class ToonLookTests
{
    /// <summary>
    /// Looks at the first material only; a name that is not in the scene fails here on the null.
    /// </summary>
    static Material Shown(ClassroomSession s, string name) => s.Runtime.Find(name)!.GetComponent<Renderer>()!.Materials[0];

    [Fact]
    public void ThePupilSlotsFurnitureAndThrownCopiesAreToonWithOutlinesAndThePupilHasARim()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start().Do("tap Torso", "wait 0.1");
        // Collected soon after the tap, while the copies are there. An empty list would add
        // nothing to the checks below and let them pass unseen.
        var copies = s.FindAll<BallCollision>().ToList();
        Assert.NotEmpty(copies);

        var things = new[] { "Torso", "Head", "Slot1", "Slot5", "Desk", "TeacherDesk" }.Select(n => (n, Shown(s, n)))
            .Concat(copies.Select(c => ("thrown " + c.Name, c.GetComponentInChildren<Renderer>()!.Materials[0])));
        foreach (var (name, m) in things)
            Assert.True(m.Toon && m.Outline > 0, $"{name} ({m.Name}) is drawn without toon bands or outline");
        foreach (var part in new[] { "Torso", "Head" })
            Assert.True(Shown(s, part).Rim > 0, $"the pupil's {part} has no rim light");
        // The counter-check: a rim put on everything would satisfy the loop above.
        Assert.Equal(0f, Shown(s, "Desk").Rim);
        // The face's features are drawn on the head, without outlines of their own.
        Assert.All(s.Runtime.Find("Face")!.GetComponent<Renderer>()!.Materials, m => Assert.Equal(0f, m.Outline));
    }

    [Fact]
    public void ABruisedPartKeepsItsRimAndToonLook()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start();
        // The fresh materials are remembered before any hit, because a bruise shows as a different
        // material in the renderer's first place.
        var parts = s.FindAll<MaterialChange>().Select(m => (Renderer: m.meshRenderer!, Fresh: m.meshRenderer!.Materials[0])).ToList();
        Assert.True(s.TapTorsoUntil(() => parts.Any(p => p.Renderer.Materials[0] != p.Fresh), 20f), "no part of the pupil showed a bruise");
        foreach (var (renderer, fresh) in parts.Where(p => p.Renderer.Materials[0] != p.Fresh))
        {
            var bruised = renderer.Materials[0];
            Assert.Contains("bruise", bruised.Name);
            // Equal rims alone would also hold for two zeros, hence the extra check that the rim
            // is above zero.
            Assert.True(bruised.Toon && bruised.Outline > 0 && bruised.Rim == fresh.Rim && bruised.Rim > 0,
                $"{bruised.Name}: toon {bruised.Toon}, outline {bruised.Outline}, rim {bruised.Rim} (fresh rim {fresh.Rim})");
        }
    }

    [Fact]
    public void ThePupilAndEverySlotStandOnASoftShadowThatFindsTheFloor()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start();
        var owners = new[] { "Target" }.Concat(Enumerable.Range(1, 8).Select(i => "Slot" + i));
        foreach (var name in owners)
        {
            var shadow = s.Runtime.Find(name)!.GetComponent<BlobShadow>();
            Assert.True(shadow != null && shadow.IsActiveAndEnabled, $"{name} has no shadow");
            Assert.True(shadow.TryGetGround(out var point, out _), $"{name}'s shadow finds no floor under it");
            // The floor lies at height 0, with 0.05 allowed either way.
            Assert.InRange(point.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void IdenticalBoxesShareOneMeshSoTheyDrawMerged()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start();
        // The slots' stands are boxes of one size, one under each slot.
        var stands = s.Runtime.FindAll<MeshFilter>().Where(f => f.Name == "Stand").ToList();
        // Counted first, since a single stand would trivially share its mesh with itself.
        Assert.Equal(8, stands.Count);
        Assert.Single(stands.Select(f => f.Mesh).Distinct());
    }
}
