/*
 * Checks toon materials by measuring a screenshot from a real window, by inspecting a material
 * copy and a headless run, and by comparing two ways to work out a highlight. The window test
 * draws two spheres, reads the saved picture back and tells the spheres apart by hue alone, so the
 * scene's colours and light must stay in step with the pixel thresholds. The headless test has to
 * boot its host before it touches the face, because the scene's builder assigns it. The highlight
 * test is plain arithmetic and needs no host.
 */
using System.Numerics;
using Engine.Tests.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>The toon switches of a material reach the window's drawing, and the headless path ignores them.</summary>
[Collection("window")]
public sealed class ToonShadingTests
{
    /// <summary>
    /// A light grey with equal channels passes neither hue test and is far too bright for Dark, so
    /// the backdrop counts neither as a sphere nor as an outline.
    /// </summary>
    static readonly Color Background = new(0.85f, 0.85f, 0.85f);

    /// <summary>Two matte spheres side by side, lit from the side: a red one in toon bands with an outline, a blue one plain.</summary>
    static SceneDefinition TwoSpheres(Material toon, Material plain) => new("toon-spheres", rt =>
    {
        RenderSettings.Of(rt).Skybox = new Material("Backdrop", Background);
        RenderSettings.Of(rt).AmbientMode = AmbientMode.Flat;
        RenderSettings.Of(rt).AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 40;
        cam.Transform.Position = new Vector3(0, 0, -7);
        cam.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(1f, -0.2f, 0.5f)), Vector3.UnitY);
        // Both objects use this one mesh, so geometry cannot explain a difference in their
        // shading.
        var ball = MeshKit.Sphere(1f, 48, 32);
        foreach (var (x, mat) in new[] { (-1.3f, toon), (1.3f, plain) })
        {
            var o = new SceneObject(mat.Name);
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<MeshFilter>().Mesh = ball;
            o.AddComponent<MeshRenderer>().Materials.Add(mat);
        }
    });

    /// <summary>
    /// The margin of 30 drops weakly tinted pixels: (200, 60, 50) is reddish, but (80, 60, 50) is
    /// not, since 80 is below 60 + 30. The sums are ints, so a bright channel cannot wrap round.
    /// </summary>
    static bool Reddish((byte R, byte G, byte B) p) => p.R > p.G + 30 && p.R > p.B + 30;
    static bool Bluish((byte R, byte G, byte B) p) => p.B > p.R + 30 && p.B > p.G + 30;
    /// <summary>
    /// A sum below 120 means under 40 per channel on average. A pixel can be dark and reddish at
    /// once, such as (60, 10, 10), which is why the rim walk tests the hue first.
    /// </summary>
    static bool Dark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 120;

    /// <summary>Share of a sphere's inner pixels that take one of its three most common shades.</summary>
    static double TopThreeShare(Png png, Func<(byte R, byte G, byte B), bool> inside, Func<(byte, byte, byte), int> channel)
    {
        var counts = new Dictionary<int, int>();
        // The border of two pixels keeps the neighbour lookups below inside the picture.
        for (var y = 2; y < png.Height - 2; y++)
            for (var x = 2; x < png.Width - 2; x++)
            {
                // Away from the silhouette, where edge smoothing would add shades of its own.
                if (!inside(png.At(x, y)) || !inside(png.At(x - 2, y)) || !inside(png.At(x + 2, y)) || !inside(png.At(x, y - 2)) || !inside(png.At(x, y + 2))) continue;
                // Only one channel is compared, so pixels that differ just in the other two count
                // as the same shade.
                var v = channel(png.At(x, y));
                counts[v] = counts.GetValueOrDefault(v) + 1;
            }
        Assert.True(counts.Count > 0, "the sphere is not in the picture");
        // Counts of 50, 30, 10 and 10 give 90 / 100 = 0.9; a sphere with three shades or fewer
        // gives 1. The check above also rules out dividing zero by zero.
        return counts.Values.OrderDescending().Take(3).Sum() / (double)counts.Values.Sum();
    }

    /// <summary>Dark pixels met walking out from the sphere's edge along the middle row, before the backdrop starts.</summary>
    static int DarkRimWidth(Png png, Func<(byte R, byte G, byte B), bool> inside)
    {
        // Both spheres sit at height zero and the camera looks at the origin, so the middle row
        // crosses both.
        var y = png.Height / 2;
        var xs = Enumerable.Range(0, png.Width).Where(x => inside(png.At(x, y))).ToArray();
        Assert.NotEmpty(xs);
        var dark = 0;
        for (var x = xs.Min() - 1; x >= 0 && !inside(png.At(x, y)); x--)
        {
            // Light pixels between the sphere and its outline are tolerated, but the dark run must
            // begin within four pixels of the edge. After that, the first light pixel ends it:
            // light, dark, dark, dark, light returns 3.
            if (Dark(png.At(x, y))) dark++;
            else if (dark > 0) break;
            else if (xs.Min() - x > 3) break;
        }
        return dark;
    }

    [WindowTheory]
    [InlineData(OutlineStyle.Hull)]
    [InlineData(OutlineStyle.ScreenEdges)]
    public void AToonMaterialShowsFewFlatBandsAndADarkOutlineWhileAPlainOneShadesSmoothly(OutlineStyle style)
    {
        // Specular is zero on both materials, so no highlight adds shades to the counts.
        var toon = new Material("Toon", new Color(0.9f, 0.3f, 0.25f)) { Specular = 0, Toon = true, Outline = 0.06f };
        var plain = new Material("Plain", new Color(0.2f, 0.35f, 0.9f)) { Specular = 0 };
        var path = Path.Combine(Path.GetTempPath(), $"toon-{Guid.NewGuid():N}.png");
        (int Toon, int Outline) draws;
        using (var host = new WindowHost([TwoSpheres(toon, plain)], options: new WindowOptions { Width = 640, Height = 360, ScreenshotPath = path, Frames = 3, VSync = false, Tuning = new RenderTuning { Outlines = style } }))
        {
            host.Run();
            // The counters are copied out while the host is still alive; the picture is read after
            // it is disposed.
            draws = (host.Renderer!.ToonDraws, host.Renderer.OutlineDraws);
        }
        var png = Png.Read(path);
        File.Delete(path);

        // Each sphere is measured on the channel that dominates its colour.
        var toonShare = TopThreeShare(png, Reddish, p => p.Item1);
        var plainShare = TopThreeShare(png, Bluish, p => p.Item3);
        Assert.True(toonShare > 0.85, $"toon bands: the three commonest shades cover only {toonShare:P0} of the red sphere");
        Assert.True(plainShare < 0.5, $"the plain sphere should shade smoothly, yet three shades cover {plainShare:P0} of it");

        Assert.InRange(DarkRimWidth(png, Reddish), 2, 12);
        Assert.Equal(0, DarkRimWidth(png, Bluish));
        // One toon draw and one outline draw are expected after three frames; the plain sphere
        // adds to neither.
        Assert.Equal((1, 1), draws);
    }
}

public sealed class ToonMaterialTests
{
    [Fact]
    public void ARenderersOwnCopyKeepsTheToonSwitches()
    {
        var shared = new Material("Shared", Color.White) { Toon = true, Rim = 0.7f, Outline = 0.04f, OutlineColor = new Color(0.3f, 0.1f, 0.1f) };
        var o = new SceneObject("Part");
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        // Tinting a part (a hit flash, a bruise colour) goes through its own copy; the copy must still look toon.
        var own = r.Material!;
        // Without this check the comparison below would pass trivially if both names held the same
        // material.
        Assert.NotSame(shared, own);
        Assert.Equal((true, 0.7f, 0.04f, shared.OutlineColor), (own.Toon, own.Rim, own.Outline, own.OutlineColor));
    }

    [Fact]
    public void AHeadlessRunOfToonMaterialsStaysWithTheBaseRendererAndNeverBlendsAFace()
    {
        var mat = new Material("Toon", Color.White) { Toon = true, Rim = 1f, Outline = 0.05f };
        SkinnedMeshRenderer? face = null;
        using var host = new HeadlessHost([new SceneDefinition("toon", _ =>
        {
            var head = MeshKit.Sphere(0.5f);
            MeshKit.AddBlendShape(head, "Puff", p => p * 0.2f);
            face = new SceneObject("Head").AddComponent<SkinnedMeshRenderer>();
            face.SharedMesh = head;
            face.Materials.Add(mat);
        })]);
        host.Boot();
        for (var i = 0; i < 5; i++)
        {
            // The weight goes 0, 20, 40, 60, 80, so the face has a new shape to blend from step to
            // step.
            face!.SetBlendShapeWeight(0, i * 20);
            host.Step(1);
        }
        // The exact type is compared, so a class derived from RenderSystem would fail here.
        Assert.Equal(typeof(RenderSystem), host.Runtime.System<RenderSystem>().GetType());
        Assert.Null(host.Runtime.GetSystem<WindowRenderer>());
        // Nothing draws, so nothing pays for the blended mesh.
        Assert.Equal(0, face!.BlendCount);
    }
}

public sealed class ToonHighlightTests
{
    static float Smooth(float a, float b, float x)
    {
        // Clamping gives 0 up to a and 1 from b on; halfway, t = 0.5 yields 0.25 * 2 = 0.5. The
        // edges must differ, or this divides by zero.
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The rows cover three cases. With 0.05 and 0.2 the product never reaches the lower edge of
    /// 0.45, so there is no highlight; 0.47 ends inside the ramp, at t = 0.4; 0.6 and 0.9 pass the
    /// upper edge of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 24f)]
    [InlineData(0.2f, 24f)]
    [InlineData(0.47f, 24f)]
    [InlineData(0.6f, 8f)]
    [InlineData(0.9f, 24f)]
    [InlineData(0.9f, 64f)]
    public void TheThresholdOnTheCosineMatchesTheHighlightWorkedOutWithAPower(float specular, float shininess)
    {
        var h = LitShader.ToonHighlight(specular, shininess);
        for (var y = 0f; y <= 1f; y += 0.001f)
        {
            var withPower = Smooth(0.45f, 0.5f, specular * MathF.Pow(y, shininess)) * specular;
            // A second component of zero or less is read as no highlight; otherwise the first two
            // are the edges of the step on the cosine and the third scales it.
            var withThreshold = h.Y > 0 ? Smooth(h.X, h.Y, y) * h.Z : 0f;
            // The tolerance grows with the strength: 0.004 for a specular of 0.05, 0.072 for 0.9.
            Assert.True(MathF.Abs(withPower - withThreshold) <= 0.08f * specular, $"at cos {y:0.000}: {withPower:0.000} with the power, {withThreshold:0.000} with the threshold");
        }
    }
}
