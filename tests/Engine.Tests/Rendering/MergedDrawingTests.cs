using System.Numerics;
using Engine.Tests.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>Static scenery and repeated meshes are merged into few draws, and the picture stays the same.</summary>
[Collection("window")]
public sealed class MergedDrawingTests
{
    /// <summary>Moves one box once, after the first frame has been drawn.</summary>
    sealed class MoveOnce : Component
    {
        int frames;

        protected internal override void OnFrame()
        {
            if (++frames == 2) Transform.Position += new Vector3(0.8f, 0.5f, 0);
        }
    }

    /// <summary>A box whose top half and bottom half are two parts with two materials.</summary>
    static Mesh TwoPartBox()
    {
        var box = MeshKit.Box(Vector3.One);
        var top = new List<int>();
        var bottom = new List<int>();
        var tris = box.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var y = box.Vertices[tris[i]].Y + box.Vertices[tris[i + 1]].Y + box.Vertices[tris[i + 2]].Y;
            (y > 0 ? top : bottom).AddRange([tris[i], tris[i + 1], tris[i + 2]]);
        }
        box.SubMeshes = [top.ToArray(), bottom.ToArray()];
        return box;
    }

    /// <summary>A grid of outlined two-colour boxes in three colours, one textured floor, one see-through pane.</summary>
    static SceneDefinition Scenery(bool still) => new("scenery", rt =>
    {
        Backdrop(rt, new Vector3(0, 4, -9), new Vector3(0, 0.5f, 0));
        var mesh = TwoPartBox();
        var body = new Material("Body", new Color(0.3f, 0.3f, 0.35f)) { Toon = true, Outline = 0.03f };
        var tops = Enumerable.Range(0, 3).Select(k => new Material($"Top{k}", new Color(k / 2f, 1f - k / 2f, 0.5f)) { Toon = true, Outline = 0.03f }).ToArray();
        for (var i = 0; i < 12; i++)
        {
            var o = new SceneObject($"Box{i}");
            o.Transform.Position = new Vector3(-3.3f + (i % 4) * 2.2f, 0.5f, -1.5f + (i / 4) * 2f);
            o.Transform.Rotation = MathX.FromEulerDegrees(new Vector3(0, i * 17, 0));
            o.Transform.LocalScale = new Vector3(1f, 0.6f + i * 0.05f, 0.8f);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            var r = o.AddComponent<MeshRenderer>();
            r.Materials.Add(tops[i % 3]);
            r.Materials.Add(body);
            r.Static = still;
            if (i == 5) o.AddComponent<MoveOnce>();
        }
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().Mesh = MeshKit.Box(new Vector3(10, 0.1f, 8));
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Materials.Add(new Material("Floor", Color.White) { MainTexture = TextureKit.Checker(new Color(0.9f, 0.7f, 0.4f), new Color(0.7f, 0.5f, 0.3f), 64, 8) });
        floorRenderer.Static = still;
        var pane = new SceneObject("Pane");
        pane.Transform.Position = new Vector3(0, 1f, -2.8f);
        pane.AddComponent<MeshFilter>().Mesh = MeshKit.Box(new Vector3(3, 1.5f, 0.05f));
        var paneRenderer = pane.AddComponent<MeshRenderer>();
        paneRenderer.Materials.Add(new Material("Glass", new Color(0.5f, 0.8f, 1f, 0.4f)) { Transparent = true });
        paneRenderer.Static = still;
        // Comes to rest later, like a thrown copy: it joins the static merge without a rebuild.
        var late = new SceneObject("Late");
        late.Transform.Position = new Vector3(0, 0.4f, -2f);
        late.AddComponent<MeshFilter>().Mesh = mesh;
        var lateRenderer = late.AddComponent<MeshRenderer>();
        lateRenderer.Materials.AddRange([tops[1], body]);
        lateRenderer.Static = still;
        late.SetActive(false);
    });

    /// <summary>A plain backdrop, a camera looking at a point and a sun.</summary>
    internal static void Backdrop(Runtime rt, Vector3 eye, Vector3 lookAt)
    {
        RenderSettings.Of(rt).Skybox = new Material("Backdrop", new Color(0.85f, 0.85f, 0.85f));
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 50;
        cam.Transform.Position = eye;
        cam.Transform.LookAt(lookAt);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0.6f, -1f, 0.4f)), Vector3.UnitY);
    }

    /// <summary>Runs a callback with the frame number before each frame is drawn.</summary>
    internal sealed class EachFrame : Component
    {
        public Action<int> Call = _ => { };
        int frame;

        protected internal override void OnFrame() => Call(frame++);
    }

    /// <summary>
    /// One window draws the scenery three ways, a few frames each (one window, as quickly opened and closed windows
    /// upset the software driver): static merge first, so it must follow the box that moves after it was built.
    /// </summary>
    /// <param name="moveMerged">Moves two boxes apart in the list once the merged way has been drawn, and draws them
    /// one by one again after it, so the merge must send moved copies to GL in pieces.</param>
    static ((Png Picture, int Draws)[] Ways, int StaticRebuilds) DrawThreeWays(bool moveMerged = false)
    {
        var modes = new (bool Still, int Threshold)[] { (true, int.MaxValue), (false, int.MaxValue), (false, 3) };
        if (moveMerged) modes = [.. modes, (false, int.MaxValue)];
        var paths = modes.Select(_ => Path.Combine(Path.GetTempPath(), $"merged-{Guid.NewGuid():N}.png")).ToArray();
        var draws = new int[modes.Length];
        var rebuilds = 0;
        var scene = Scenery(still: true);
        WindowHost? host = null;
        var withDriver = new SceneDefinition(scene.Name, rt =>
        {
            scene.Build(rt);
            new SceneObject("Driver").AddComponent<EachFrame>().Call = frame =>
            {
                // Frames 0-3 in the first way, 4-7 in the second, 8-11 in the third; a shot on the last of each.
                var (way, step) = (frame / 4, frame % 4);
                if (way >= modes.Length) return;
                if (frame == 3) rt.FindAll<MeshRenderer>(includeInactive: true).Single(r => r.Name == "Late").SceneObject.SetActive(true);
                if (moveMerged && frame == 9)
                    foreach (var r in RenderRegistry.Of(rt).Renderers)
                        if (r.Name is "Box2" or "Box10") r.Transform.Position += new Vector3(0.4f, 0.3f, 0.5f);
                if (step == 0)
                {
                    if (way == 1) rebuilds = host!.Renderer!.StaticMergeRebuilds;
                    if (way > 0) draws[way - 1] = host!.Renderer!.DrawCalls;
                    foreach (var r in RenderRegistry.Of(rt).Renderers) r.Static = modes[way].Still;
                    host!.Renderer!.Tuning = host.Renderer.Tuning with { BatchThreshold = modes[way].Threshold };
                }
                if (step == 3) host!.CaptureNextFrame(paths[way]);
            };
        });
        // The hull, as it is the style whose outlines the merge must build itself.
        var hull = new RenderTuning { Outlines = OutlineStyle.Hull };
        using (host = new WindowHost([withDriver], options: new WindowOptions { Width = 480, Height = 320, Frames = 4 * modes.Length + 1, VSync = false, Tuning = hull }))
        {
            host.Run();
            draws[^1] = host.Renderer!.DrawCalls;
        }
        var result = paths.Select((p, i) => (Png.Read(p), draws[i])).ToArray();
        foreach (var p in paths) File.Delete(p);
        return (result, rebuilds);
    }

    /// <summary>The share of pixels that differ visibly between two pictures.</summary>
    internal static double Differing(Png a, Png b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) n++;
            }
        return n / (double)(a.Width * a.Height);
    }

    [WindowFact]
    public void MergingStaticSceneryAndRepeatedPartsKeepsThePictureInAFractionOfTheDraws()
    {
        var (ways, rebuilds) = DrawThreeWays();
        var ((baked, bakedDraws), (single, singleDraws), (batched, batchedDraws)) = (ways[0], ways[1], ways[2]);
        // Each box drawn on its own: 12 boxes × 2 parts, their outlines, the floor and the pane.

        Assert.True(singleDraws >= 49, $"the unmerged scene took only {singleDraws} draws");
        // The box moved after the static merge was built: the merge must have been rebuilt.
        Assert.True(Differing(single, batched) < 0.002, $"merged repeated parts change {Differing(single, batched):P2} of the picture");
        Assert.True(Differing(single, baked) < 0.002, $"merged static scenery changes {Differing(single, baked):P2} of the picture");
        // Four materials and their outlines, the floor and the pane.
        Assert.True(batchedDraws <= 10, $"repeated parts took {batchedDraws} draws");
        // Two looks (outlined toon, textured floor), an outline for the toon one, and the pane on its own.
        Assert.True(bakedDraws <= 4, $"static scenery took {bakedDraws} draws");
        // Built once, rebuilt once for the box that moved; the object that came to rest later only joined.
        Assert.Equal(2, rebuilds);
    }

    [WindowFact]
    public void MergedCopiesMovedAfterTheirUploadShowWhereTheyAre()
    {
        var (ways, _) = DrawThreeWays(moveMerged: true);
        var (batched, after) = (ways[2].Picture, ways[3].Picture);
        Assert.True(Differing(ways[1].Picture, after) > 0.002, "moving the boxes did not change the picture");
        Assert.True(Differing(after, batched) < 0.002, $"the merged boxes show {Differing(after, batched):P2} of the picture off");
    }

    /// <summary>
    /// Draws a scene, changes how the window draws it and draws it again, in one window: both pictures, and what was
    /// read from the window after each (<paramref name="each"/> runs on every frame before it is drawn).
    /// </summary>
    internal static (Png First, Png Second, T AfterFirst, T AfterSecond) DrawTwoWays<T>(Action<Runtime> build,
        Func<WindowRenderer, T> read, Action<WindowRenderer> change, Action<int>? each = null)
    {
        var paths = new[] { "first", "second" }.Select(n => Path.Combine(Path.GetTempPath(), $"two-ways-{n}-{Guid.NewGuid():N}.png")).ToArray();
        var (first, second) = (default(T)!, default(T)!);
        WindowHost? host = null;
        var scene = new SceneDefinition("two ways", rt =>
        {
            build(rt);
            new SceneObject("Driver").AddComponent<EachFrame>().Call = frame =>
            {
                var drawing = host!.Renderer!;
                each?.Invoke(frame);
                if (frame == 6) host.CaptureNextFrame(paths[0]);
                if (frame == 7)
                {
                    first = read(drawing);
                    change(drawing);
                }
                if (frame == 10) host.CaptureNextFrame(paths[1]);
                if (frame == 11)
                {
                    second = read(drawing);
                    rt.RequestQuit();
                }
            };
        });
        using (host = new WindowHost([scene], options: new WindowOptions { Width = 480, Height = 320, Frames = 60, VSync = false }))
            host.Run();
        var pictures = (Png.Read(paths[0]), Png.Read(paths[1]));
        foreach (var p in paths) File.Delete(p);
        return (pictures.Item1, pictures.Item2, first, second);
    }

    [WindowFact]
    public void AMergedBatchThatOutgrowsItsRoomStillDrawsEveryCopy()
    {
        // Five copies get a chunk with room for eight; twenty more join while merged, so it must be replaced by a larger one.
        var late = new List<SceneObject>();
        var (merged, single, mergedDraws, singleDraws) = DrawTwoWays(rt =>
        {
            Backdrop(rt, new Vector3(0, 6, -9), Vector3.Zero);
            var mesh = MeshKit.Box(new Vector3(0.5f, 0.4f, 0.5f));
            var mat = new Material("Copy", new Color(0.8f, 0.4f, 0.2f)) { Toon = true };
            for (var i = 0; i < 25; i++)
            {
                var o = new SceneObject($"Copy{i}");
                o.Transform.Position = new Vector3(-4.5f + i % 5 * 2.2f, 0.2f, -4f + i / 5 * 2f);
                o.AddComponent<MeshFilter>().Mesh = mesh;
                o.AddComponent<MeshRenderer>().Materials.Add(mat);
                if (i < 5) continue;
                o.SetActive(false);
                late.Add(o);
            }
        }, drawing => drawing.DrawCalls, drawing => drawing.Tuning = drawing.Tuning with { BatchThreshold = int.MaxValue }, frame =>
        {
            if (frame == 3) foreach (var o in late) o.SetActive(true);
        });

        Assert.True(singleDraws >= mergedDraws + 24, $"{mergedDraws} draws merged against {singleDraws} one by one: the copies were not merged");
        Assert.True(Differing(merged, single) < 0.002, $"the grown batch shows {Differing(merged, single):P2} of the picture off");
    }
}
