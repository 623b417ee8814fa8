using System.Numerics;
using Engine.Tests.Dynamics;

namespace Engine.Tests.Rendering;

/// <summary>Settled objects that other settled objects hide from the camera are found without a window.</summary>
public sealed class CoverCullingTests
{
    const int W = 640, H = 360;

    sealed class Heap : IDisposable
    {
        public readonly PhysicsWorld World = new(gravity: false);
        public readonly Camera Camera;
        public readonly CoverCulling Covers = new();
        public readonly List<Renderer> Settled = new();

        public Heap()
        {
            var o = World.Object("Main Camera", new Vector3(0, 1, -10));
            o.Transform.LookAt(new Vector3(0, 1, 0));
            Camera = World.Add<Camera>(o, c => c.FieldOfView = 50);
        }

        public MeshRenderer Box(string name, Vector3 at, Vector3 size, bool seeThrough = false)
        {
            var o = World.Object(name, at);
            o.AddComponent<MeshFilter>().Mesh = MeshKit.Box(size);
            var r = o.AddComponent<MeshRenderer>();
            r.Materials.Add(seeThrough ? new Material("Glass", new Color(1, 1, 1, 0.4f)) { Transparent = true } : new Material("Solid", Color.White));
            r.Settled = true;
            Settled.Add(r);
            return r;
        }

        // What the search was told of each object, and the transform version it was told last, as the window's collect does.
        readonly Dictionary<Renderer, (CoverEntry Entry, int Version)> told = new();

        /// <summary>Which of the named objects are hidden after an update with this frame's settled objects.</summary>
        public Dictionary<string, bool> Update()
        {
            var live = Settled.Where(r => r.IsActiveAndEnabled).ToList();
            foreach (var (r, (entry, _)) in told.Where(p => !p.Key.IsActiveAndEnabled).ToList())
            {
                Covers.Leave(entry);
                told.Remove(r);
            }
            foreach (var r in live)
            {
                if (!told.TryGetValue(r, out var known)) told[r] = (Covers.Join(r, r.DrawMesh!), r.Transform.Version);
                else if (known.Version != r.Transform.Version)
                {
                    Covers.Moved(known.Entry, r.DrawMesh!);
                    told[r] = (known.Entry, r.Transform.Version);
                }
            }
            // The work may spread over frames: nothing is hidden until it is done.
            for (var frames = 0; frames < 100; frames++)
            {
                Covers.Update(Camera, W, H);
                if (!Covers.Busy) break;
            }
            Assert.False(Covers.Busy);
            return live.ToDictionary(r => r.Name, r => told[r].Entry.Hidden);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void OnlyWhatNearerSettledSurfacesCoverEntirelyIsHidden()
    {
        using var heap = new Heap();
        heap.Box("Wall", new Vector3(0, 1, 0), new Vector3(4, 2, 0.2f));
        heap.Box("Behind", new Vector3(0, 1, 2), new Vector3(1, 1, 1));
        // Sticks out past the wall's edge by a little.
        heap.Box("Peeking", new Vector3(2.2f, 1, 2), new Vector3(1, 1, 1));
        heap.Box("Beside", new Vector3(5, 1, 2), new Vector3(1, 1, 1));
        // Behind a gap between two walls: seen through it.
        heap.Box("LeftOfGap", new Vector3(-1.5f, 4, 0), new Vector3(2.8f, 2, 0.2f));
        heap.Box("RightOfGap", new Vector3(1.5f, 4, 0), new Vector3(2.8f, 2, 0.2f));
        heap.Box("ThroughGap", new Vector3(0, 4, 2), new Vector3(1, 1, 1));
        // Behind glass: see-through surfaces hide nothing.
        heap.Box("Glass", new Vector3(0, -2, 0), new Vector3(4, 2, 0.2f), seeThrough: true);
        heap.Box("BehindGlass", new Vector3(0, -2, 2), new Vector3(1, 1, 1));
        // Off the picture altogether.
        heap.Box("Outside", new Vector3(40, 1, 2), new Vector3(1, 1, 1));

        var hidden = heap.Update();

        Assert.True(hidden["Behind"]);
        Assert.True(hidden["Outside"]);
        foreach (var seen in new[] { "Wall", "Peeking", "Beside", "LeftOfGap", "RightOfGap", "ThroughGap", "Glass", "BehindGlass" })
            Assert.False(hidden[seen], $"{seen} was left out");
    }

    [Fact]
    public void WhatWasHiddenShowsAgainWhenItsCoverMovesOrLeavesOrTheCameraTurns()
    {
        using var heap = new Heap();
        var wall = heap.Box("Wall", new Vector3(0, 1, 0), new Vector3(4, 2, 0.2f));
        heap.Box("Behind", new Vector3(0, 1, 2), new Vector3(1, 1, 1));
        Assert.True(heap.Update()["Behind"]);

        // A later arrival in front hides what was in view, without drawing everything again.
        var rebuilds = heap.Covers.Rebuilds;
        heap.Box("Late", new Vector3(6, 1, 2), new Vector3(1, 1, 1));
        Assert.False(heap.Update()["Late"]);
        heap.Box("LateWall", new Vector3(5.5f, 1, 0), new Vector3(3, 2, 0.2f));
        Assert.True(heap.Update()["Late"]);
        Assert.Equal(rebuilds, heap.Covers.Rebuilds);

        wall.Transform.Position += new Vector3(0, 3, 0);
        Assert.False(heap.Update()["Behind"]);
        wall.Transform.Position -= new Vector3(0, 3, 0);
        Assert.True(heap.Update()["Behind"]);

        wall.SceneObject.SetActive(false);
        Assert.False(heap.Update()["Behind"]);
        wall.SceneObject.SetActive(true);
        Assert.True(heap.Update()["Behind"]);

        // A shake moves the camera less than the slack: nothing is drawn again, and still nothing shows wrongly.
        rebuilds = heap.Covers.Rebuilds;
        heap.Camera.Transform.Position += new Vector3(0.1f, 0.05f, 0);
        Assert.True(heap.Update()["Behind"]);
        Assert.Equal(rebuilds, heap.Covers.Rebuilds);

        heap.Camera.Transform.Position = new Vector3(-8, 1, 2);
        heap.Camera.Transform.LookAt(new Vector3(0, 1, 2));
        Assert.False(heap.Update()["Behind"]);
    }

    [Fact]
    public void ACoverNearerThanTheSlackAllowsLeavesItsNeighboursInView()
    {
        // A narrow post close to the camera covers a box far behind it only from exactly here: a small move of the
        // camera would show the box, so it must stay drawn.
        using var heap = new Heap();
        heap.Box("Post", new Vector3(0, 1, -7), new Vector3(0.25f, 0.25f, 0.1f));
        heap.Box("Far", new Vector3(0, 1, 20), new Vector3(0.8f, 0.8f, 0.8f));
        Assert.False(heap.Update()["Far"]);
    }
}

/// <summary>Leaving out hidden settled objects, or handing the drawing over early, does not change the picture.</summary>
[Collection("window")]
public sealed class CoverCullingPictureTests
{
    /// <summary>Three layers of boxes with gaps between them, and balls on top: a heap of thrown things at rest.</summary>
    static void BuildHeap(Runtime rt)
    {
        MergedDrawingTests.Backdrop(rt, new Vector3(0, 5, -8), Vector3.Zero);
        var box = MeshKit.Box(new Vector3(0.5f, 0.2f, 0.3f));
        var ball = MeshKit.Sphere(0.2f, 10, 7);
        var colours = new[] { new Color(0.9f, 0.3f, 0.2f), new Color(0.2f, 0.5f, 0.9f), new Color(0.3f, 0.8f, 0.3f) };
        for (var layer = 0; layer < 4; layer++)
        {
            var mat = new Material($"Layer{layer}", colours[layer % 3]) { Toon = true, Outline = 0.03f };
            for (var x = -6; x <= 6; x++)
                for (var z = -5; z <= 5; z++)
                {
                    var o = new SceneObject($"Copy{layer}.{x}.{z}");
                    o.Transform.Position = new Vector3(x * 0.52f + layer % 2 * 0.26f, 0.1f + layer * 0.21f, z * 0.31f + layer % 2 * 0.15f);
                    o.Transform.Rotation = MathX.FromEulerDegrees(new Vector3(0, (x * 7 + z * 13 + layer * 29) % 40 - 20, 0));
                    o.AddComponent<MeshFilter>().Mesh = layer == 3 ? ball : box;
                    var r = o.AddComponent<MeshRenderer>();
                    r.Materials.Add(mat);
                    r.Settled = true;
                }
        }
    }

    [WindowFact]
    public void AHeapLooksTheSameWithItsHiddenCopiesLeftOutAndWithItsDrawingFlushedEarly()
    {
        var paths = new[] { "culled", "whole", "flushed" }.Select(n => Path.Combine(Path.GetTempPath(), $"cover-{n}-{Guid.NewGuid():N}.png")).ToArray();
        var hidden = 0;
        var settled = 0;
        var shotAt = -1;
        var (flushes, draws) = (0, 0);
        WindowHost? host = null;
        var scene = new SceneDefinition("heap", rt =>
        {
            BuildHeap(rt);
            new SceneObject("Driver").AddComponent<MergedDrawingTests.EachFrame>().Call = frame =>
            {
                // Once every copy is found hidden or not, a shot with them left out, then one with everything drawn.
                if (shotAt < 0 && frame >= 3 && !host!.Renderer!.FindingHidden)
                {
                    shotAt = frame;
                    host.CaptureNextFrame(paths[0]);
                }
                if (shotAt >= 0 && frame == shotAt + 1)
                {
                    hidden = host!.Renderer!.HiddenSettled;
                    settled = RenderRegistry.Of(rt).Renderers.Count(r => r.Settled);
                    host.Renderer.Tuning = host.Renderer.Tuning with { CullCovered = false };
                }
                if (shotAt >= 0 && frame == shotAt + 4) host!.CaptureNextFrame(paths[1]);
                // Handed to the rasterising threads after every draw instead of every few thousand vertices.
                if (shotAt >= 0 && frame == shotAt + 5) host!.Renderer!.Tuning = host.Renderer.Tuning with { FlushVertices = 1 };
                if (shotAt >= 0 && frame == shotAt + 7) host!.CaptureNextFrame(paths[2]);
                if (shotAt >= 0 && frame == shotAt + 8) (flushes, draws) = (host!.Renderer!.Flushes, host.Renderer.DrawCalls);
                if (shotAt >= 0 && frame == shotAt + 9) rt.RequestQuit();
            };
        });
        using (host = new WindowHost([scene], options: new WindowOptions { Width = 480, Height = 320, Frames = 120, VSync = false }))
            host.Run();
        var (culled, whole, flushed) = (Png.Read(paths[0]), Png.Read(paths[1]), Png.Read(paths[2]));
        foreach (var p in paths) File.Delete(p);

        Assert.True(hidden > settled / 3, $"only {hidden} of {settled} settled copies were left out");
        var differing = MergedDrawingTests.Differing(culled, whole);
        Assert.True(differing < 0.0005, $"leaving hidden copies out changes {differing:P3} of the picture");
        // Every mesh drawn but the edge pass over the finished picture.
        Assert.True(flushes >= draws - 1, $"only {flushes} hand-overs in a frame of {draws} draws flushed after every draw");
        Assert.Equal(0, MergedDrawingTests.Differing(whole, flushed));
    }
}

/// <summary>Objects at rest that look small are drawn with their mesh's coarse stand-in; near or moving ones never are.</summary>
[Collection("window")]
public sealed class CoarseStandInTests
{
    [WindowFact]
    public void OnlyFarCopiesAtRestDrawTheirCoarseStandInAndThePictureHardlyChanges()
    {
        var ball = MeshKit.Sphere(0.2f, 10, 7);
        ball.Coarse = MeshKit.Sphere(0.2f, 7, 4);
        var (coarse, fine, withStandIns, without) = MergedDrawingTests.DrawTwoWays(rt =>
        {
            MergedDrawingTests.Backdrop(rt, new Vector3(0, 1.5f, 6), new Vector3(0, 0.2f, 0));
            // Every face drawn both ways, so the vertices counted are the stand-ins' own.
            rt.GetSystem<WindowRenderer>()!.Tuning = RenderTuning.Default with { TrimTurnedAway = false };
            var mat = new Material("Ball", new Color(0.9f, 0.3f, 0.2f)) { Toon = true, Outline = 0.03f };
            // Apart, so none hides another: three near (about 2 m), five far at rest, four far but still moving.
            void Ball(string name, float x, float z, bool settled)
            {
                var o = new SceneObject(name);
                o.Transform.Position = new Vector3(x, 0.2f, z);
                o.AddComponent<MeshFilter>().Mesh = ball;
                var r = o.AddComponent<MeshRenderer>();
                r.Materials.Add(mat);
                r.Settled = settled;
            }
            for (var i = 0; i < 3; i++) Ball($"Near{i}", -0.8f + i * 0.8f, 3.5f, true);
            for (var i = 0; i < 5; i++) Ball($"Far{i}", -4f + i * 2f, -6f, true);
            for (var i = 0; i < 4; i++) Ball($"Moving{i}", -3f + i * 2f, -8f, false);
        }, drawing => (drawing.Vertices, drawing.HiddenSettled), drawing => drawing.Tuning = drawing.Tuning with { CoarseBelowPixels = 0 });

        Assert.Equal(0, withStandIns.HiddenSettled);
        // The five far balls at rest, and only they, lose the facets the stand-in does without.
        Assert.Equal(5 * (ball.VertexCount - ball.Coarse.VertexCount), without.Vertices - withStandIns.Vertices);
        var differing = MergedDrawingTests.Differing(coarse, fine);
        Assert.True(differing < 0.002, $"the stand-ins change {differing:P3} of the picture");
    }
}

/// <summary>Merged copies at rest send only the faces that can turn towards the camera, and look the same.</summary>
[Collection("window")]
public sealed class TurnedAwayFacesTests
{
    [WindowFact]
    public void CopiesAtRestLeaveOutTheirTurnedAwayFacesAndThePictureStaysTheSame()
    {
        var box = MeshKit.Box(new Vector3(0.5f, 0.2f, 0.3f));
        var ball = MeshKit.Sphere(0.2f, 10, 7);
        var (trimmed, whole, few, all) = MergedDrawingTests.DrawTwoWays(rt =>
        {
            MergedDrawingTests.Backdrop(rt, new Vector3(0, 4, -7), Vector3.Zero);
            var mat = new Material("Copy", new Color(0.8f, 0.4f, 0.2f)) { Toon = true, Outline = 0.03f };
            var ballMat = new Material("Ball", new Color(0.2f, 0.5f, 0.9f)) { Toon = true, Outline = 0.03f };
            // Apart, so none hides another; turned every way, and a few still moving, which keep every face.
            for (var i = 0; i < 40; i++)
            {
                var o = new SceneObject($"Copy{i}");
                o.Transform.Position = new Vector3(-4.5f + i % 8 * 1.3f, 0.25f + i % 3 * 0.2f, -3f + i / 8 * 1.4f);
                o.Transform.Rotation = MathX.FromEulerDegrees(new Vector3(i * 37 % 180, i * 53 % 360, i * 71 % 90));
                o.AddComponent<MeshFilter>().Mesh = i % 2 == 0 ? box : ball;
                var r = o.AddComponent<MeshRenderer>();
                r.Materials.Add(i % 2 == 0 ? mat : ballMat);
                r.Settled = i % 10 != 9;
            }
        }, drawing => drawing.Vertices, drawing => drawing.Tuning = drawing.Tuning with { TrimTurnedAway = false }, frame =>
        {
            // Far past the slack before the first picture, to the heap's side: the faces kept are chosen again for
            // where the camera went.
            if (frame != 3) return;
            var eye = Camera.Main!.Transform;
            eye.Position = new Vector3(7, 2.5f, -1);
            eye.LookAt(Vector3.Zero);
        });

        // Boxes keep three faces of six at most, balls about half: well under four fifths of the vertices.
        Assert.True(few < all * 0.8, $"{few} vertices with faces left out, {all} without");
        var differing = MergedDrawingTests.Differing(trimmed, whole);
        Assert.True(differing < 0.0005, $"leaving turned-away faces out changes {differing:P3} of the picture");
    }
}
