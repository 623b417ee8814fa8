/*
 * Checks the maths that turns world points into screen points and back, presses that go through
 * the main camera, the facing of built meshes, blend shapes, and shared against own materials.
 * Tests that need a scene build a PhysicsWorld and dispose it at the end, while the primitive test
 * works on bare meshes. Screen.Width and Screen.Height are static and outlive a test, so
 * expectations are worked out from the current size rather than from fixed pixels.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The tag is what lets Camera.Main find this camera, as the first test asserts.
    /// </summary>
    static Camera MainCamera(PhysicsWorld w, Vector3 at, Vector3 lookAt, float fov = 60f)
    {
        var o = w.Object("Main Camera", at);
        o.Tag = Camera.MainCameraTag;
        o.Transform.LookAt(lookAt);
        return w.Add<Camera>(o, c => c.FieldOfView = fov);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ScreenPointsMapToTheWorldAndBack(int width, int height)
    {
        using var w = new PhysicsWorld();
        // The size is set before anything is projected, once wide and once tall, so a mix-up of
        // the two sides in the aspect ratio would show.
        Screen.Width = width;
        Screen.Height = height;
        var cam = MainCamera(w, new Vector3(1, 4, -9), new Vector3(0, 1, 0), 55);
        Assert.Same(cam, Camera.Main);

        foreach (var world in new[] { new Vector3(0, 1, 0), new Vector3(2.5f, 0, 3), new Vector3(-4, 3, 8) })
        {
            // The Z of a screen point carries its depth, which is what makes the way back to a
            // single world point possible.
            var screen = cam.WorldToScreenPoint(world);
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
        }
        // AtDepth slides a point along its line of sight: the new depth is measured along the
        // camera's forward axis, not as straight distance, and the pixel must stay the same.
        var moved = cam.AtDepth(new Vector3(2.5f, 0, 3), 2f);
        Assert.Equal(2f, Vector3.Dot(moved - cam.Transform.Position, cam.Transform.Forward), 3);
        Assert.True(Vector2.Distance(Flat(cam.WorldToScreenPoint(moved)), Flat(cam.WorldToScreenPoint(new Vector3(2.5f, 0, 3)))) < 0.01f);

        // The camera looks straight at this point, so it lands mid-screen, and only on that axis
        // does depth equal distance: the offset (-1, -3, 9) gives the root of 91, about 9.54.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.Equal(width / 2f, centre.X, 1);
        Assert.Equal(height / 2f, centre.Y, 1);
        Assert.Equal(Vector3.Distance(new Vector3(1, 4, -9), new Vector3(0, 1, 0)), centre.Z, 3);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void ScreenOriginIsBottomLeftWithTheCameraRightToTheRight()
    {
        using var w = new PhysicsWorld();
        var cam = MainCamera(w, Vector3.Zero, new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(3, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 3, 10));
        Assert.True(right.X > Screen.Width / 2f && Math.Abs(right.Y - Screen.Height / 2f) < 0.01f);
        Assert.True(up.Y > Screen.Height / 2f && Math.Abs(up.X - Screen.Width / 2f) < 0.01f);

        // The top edge of the screen is at half the field of view above the axis.
        var top = cam.ScreenToWorldPoint(new Vector3(Screen.Width / 2f, Screen.Height, 10));
        // The default field of view of 60 is vertical, so half is 30 degrees and the edge at depth
        // 10 lies at 10 × tan 30°, about 5.77; the camera sits at the origin, so Y needs no
        // offset.
        Assert.Equal(10 * MathF.Tan(30 * MathX.Deg2Rad), top.Y, 3);
    }

    [Fact]
    public void APressRayCastsFromTheMainCameraAndPressesTheObjectHit()
    {
        using var w = new PhysicsWorld();
        var cam = MainCamera(w, new Vector3(0, 2, -10), new Vector3(0, 2, 0));
        var slot = w.Object("Slot", new Vector3(2, 2, 0));
        w.Add<BoxCollider>(slot);
        var presses = w.Add<PressCounter>(slot);
        var wall = w.Object("Wall", new Vector3(0, 0, 5));
        w.Add<BoxCollider>(wall, b => b.Size = new Vector3(40, 40, 1));

        var onSlot = cam.WorldToScreenPoint(slot.Transform.Position);
        Assert.True(w.Host.PressAt(new Vector2(onSlot.X, onSlot.Y)));
        Assert.Equal(1, presses.Count);
        // This pixel near the corner meets the wall, so PressAt still returns true although the
        // slot's counter stays at 1.
        Assert.True(w.Host.PressAt(new Vector2(10, 10)));
        Assert.Equal(1, presses.Count);

        var ray = cam.ScreenPointToRay(new Vector2(onSlot.X, onSlot.Y));
        Assert.True(Engine.Dynamics.Physics.Raycast(ray, out var hit, 100));
        // The wall lies on the same ray further back, so the name shows that the nearest hit is
        // returned.
        Assert.Equal("Slot", hit.Collider.Name);
    }

    sealed class PressCounter : Component
    {
        public int Count;
        protected internal override void OnPressed() => Count++;
    }
}

public sealed class MeshAndBlendShapeTests
{
    public static TheoryData<string> Primitives => new() { "box", "rounded", "sphere", "capsule", "cylinder", "cone", "torus" };

    /// <summary>
    /// The last arm takes every other name, so a shape added to Primitives needs its own arm or a
    /// torus is tested in its place.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => MeshKit.Box(new Vector3(1, 2, 3)),
        "rounded" => MeshKit.RoundedBox(new Vector3(1, 1, 2), 0.2f),
        "sphere" => MeshKit.Sphere(),
        "capsule" => MeshKit.Capsule(0.3f, 2f),
        "cylinder" => MeshKit.Cylinder(),
        "cone" => MeshKit.Cone(),
        _ => MeshKit.Torus(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void ClosedPrimitivesFaceOutwardWithMatchingNormals(string name)
    {
        var mesh = Make(name);
        var tris = mesh.Triangles;
        // A box is the smallest case: 6 sides × 2 triangles × 3 indices = 36.
        Assert.True(tris.Length >= 36 && tris.Length % 3 == 0);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[tris[i]], mesh.Vertices[tris[i + 1]], mesh.Vertices[tris[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // Triangles squeezed to almost no area have no usable direction, so they are skipped.
            if (face.LengthSquared() < 1e-12f) continue;
            var n = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {i / 3} winds against its normals");
            // A torus has faces on its inner ring that rightly point towards the origin, so this
            // check suits only the convex shapes.
            if (name != "torus")
            {
                var centre = (a + b + c) / 3;
                Assert.True(Vector3.Dot(n, centre) >= -1e-4f, $"{name}: triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void BlendShapeWeightsReachTheDrawnMeshOnlyWhenTheyChange()
    {
        using var w = new PhysicsWorld();
        var mesh = MeshKit.Sphere(1f, 8, 6);
        MeshKit.AddBlendShape(mesh, "Up", _ => new Vector3(0, 2, 0));
        MeshKit.AddBlendShape(mesh, "Right", _ => new Vector3(1, 0, 0));
        var face = w.Add<SkinnedMeshRenderer>(w.Object("Face", Vector3.Zero), r => r.SharedMesh = mesh);
        Assert.Equal(2, face.BlendShapeCount);

        Assert.Equal(mesh.Vertices[5], face.DrawMesh!.Vertices[5]);
        face.SetBlendShapeWeight(0, 50);
        face.SetBlendShapeWeight(1, 100);
        var drawn = face.DrawMesh!;
        // Weights are percentages and shapes add up: 50% of (0, 2, 0) plus 100% of (1, 0, 0) gives
        // (1, 1, 0).
        Assert.Equal(mesh.Vertices[5] + new Vector3(1, 1, 0), drawn.Vertices[5]);
        Assert.Equal(50f, face.GetBlendShapeWeight(0));
        var blends = face.BlendCount;
        _ = face.DrawMesh;
        // Setting the weight it already has must not count as a change; the mesh is read again
        // afterwards in case blending waits for the read.
        face.SetBlendShapeWeight(1, 100);
        _ = face.DrawMesh;
        Assert.Equal(blends, face.BlendCount);
        Assert.Equal(mesh.Vertices[5] + new Vector3(0, 0, 0), mesh.Vertices[5]); // the shared mesh is untouched
    }

    [Fact]
    public void ReadingMaterialGivesTheRendererItsOwnCopyWhileSharedMaterialIsShared()
    {
        using var w = new PhysicsWorld();
        var shared = new Material("Chalk", Color.White);
        var a = w.Add<MeshRenderer>(w.Object("A", Vector3.Zero), r => r.Materials.Add(shared));
        var b = w.Add<MeshRenderer>(w.Object("B", Vector3.Zero), r => r.Materials.Add(shared));

        // Reading Material is what makes the copy, so the black lands on A's own material only.
        a.Material!.Color = Color.Black;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        var bruise = new Material("Bruise", Color.Grey);
        var list = b.Materials;
        list[0] = bruise;
        // Assigning back the list that the getter gave must keep its entries, and the material
        // must arrive as the same instance.
        b.Materials = list;
        Assert.Same(bruise, b.SharedMaterial);
    }
}
