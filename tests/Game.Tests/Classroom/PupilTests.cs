using System.Numerics;
using Chalkstorm.Game.Tests.Scenarios;

namespace Chalkstorm.Game.Tests.Classroom;

public class PupilTests
{
    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    static float Distance(Color a, Color b) => new Vector3(a.R - b.R, a.G - b.G, a.B - b.B).Length();

    /// <summary>What a material shows on average: its texture's mean colour under its tint.</summary>
    static Color Seen(Material m)
    {
        if (m.MainTexture is not { } t) return m.Color;
        float r = 0, g = 0, b = 0;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                var p = t.GetPixel(x, y);
                r += p.R; g += p.G; b += p.B;
            }
        var n = t.Width * t.Height;
        return new Color(r / n * m.Color.R, g / n * m.Color.G, b / n * m.Color.B);
    }

    // A mean shift of 0.08 over the whole part is more than twice what a player notices.
    // Each stage is darker (eyes judge brightness by ratio) or moves the colour further, never lighter.
    [Theory]
    [InlineData("Head")]
    [InlineData("Torso")]
    [InlineData("LeftArm")]
    public void EachBruiseStageShowsDarkerAndMoreColouredThanTheLast(string part)
    {
        using var s = new ClassroomSession();
        var bruise = s.FindAll<MaterialChange>().Single(m => m.Name == part);
        var looks = new List<Color> { Seen(bruise.meshRenderer!.Materials[bruise.Index]) };
        looks.AddRange(bruise.materials.Select(m => Seen(m!)));

        Assert.True(Distance(looks[0], looks[1]) > 0.08f, $"the first bruise of {part} hardly differs from it unbruised ({Distance(looks[0], looks[1]):0.000})");
        for (var stage = 1; stage < looks.Count; stage++)
        {
            // The thrown stages (the first four) are far apart; the glove's later ones still step down.
            var (ratio, shift) = stage <= 4 ? (0.9f, 0.05f) : (0.96f, 0.02f);
            var (before, now) = (looks[stage - 1], looks[stage]);
            var darker = Luminance(now) < Luminance(before) * ratio;
            var coloured = Distance(before, now) > shift;
            Assert.True(Luminance(now) < Luminance(before) && (darker || coloured),
                $"{part} stage {stage}: luminance {Luminance(before):0.000} -> {Luminance(now):0.000}, colour shift {Distance(before, now):0.000}");
        }
    }

    [Fact]
    public void BandagesShowOnThePartThatEarnedThemAndFollowIt()
    {
        using var s = ClassroomSession.OwningASlot();
        s.Start();
        var parts = s.FindAll<Rigidbody>().ToDictionary(b => b.Name);
        var bandages = s.Registry.Bandge;
        Assert.True(s.TapTorsoUntil(() => bandages.All(b => b.ActiveInHierarchy), 60f), "both bandages never showed");
        foreach (var (bandage, part) in new[] { (bandages[0], "Head"), (bandages[1], "Torso") })
        {
            Assert.Same(parts[part].Transform, bandage.Transform.Parent);
            // Worn on the part: its middle stays inside the part's outline however the part was knocked about.
            var offset = Vector3.Distance(bandage.Transform.Position, parts[part].Transform.Position);
            Assert.True(offset < 0.35f, $"{bandage.Name} sits {offset:0.00} from the {part}'s middle");
        }
    }

    [Fact]
    public void EveryFaceShapeMovesTheFaceVisiblyAndNoTwoLookAlike()
    {
        using var s = new ClassroomSession();
        var face = s.FindAll<PlayerManager>().Single();
        var r = face.meshRenderer!;
        Vector3[] Blended(Action set)
        {
            set();
            return r.DrawMesh!.Vertices.ToArray();
        }
        var rest = Blended(face.blinkOut);
        var shapes = new (string Name, Vector3[] Mesh)[]
        {
            ("Die", Blended(face.Die)), ("blink", Blended(face.blink)), ("Sad", Blended(face.Sad)),
            ("Surprice", Blended(face.Surprice)), ("Angry", Blended(face.Angry)),
        };
        static float Moved(Vector3[] a, Vector3[] b) => a.Zip(b, Vector3.Distance).Max();
        // 0.05 units is about four pixels on the head at 1280x720.
        foreach (var (name, mesh) in shapes)
            Assert.True(Moved(rest, mesh) > 0.05f, $"{name} barely moves the face ({Moved(rest, mesh):0.000})");
        for (var i = 0; i < shapes.Length; i++)
            for (var j = i + 1; j < shapes.Length; j++)
                Assert.True(Moved(shapes[i].Mesh, shapes[j].Mesh) > 0.04f, $"{shapes[i].Name} and {shapes[j].Name} look alike");
    }
}
