/*
 * Builds a scene from code: camera, sun, floor, two walls, a board, a character, a ring of small
 * props and a particle emitter. Scene wraps Build in a definition that a host can load, with the
 * number of props and their physics as parameters. Solid and Character assemble the larger
 * objects, and fixed random seeds keep the layout repeatable. BoundsGuide adds a guide box on each
 * frame.
 */
using System.Numerics;

namespace Engine.Tests.Hosting;

/// <summary>A lit room with one character and a pile of small objects: what the screenshot test and the drawing benchmark look at.</summary>
public static class TestRoom
{
    public static SceneDefinition Scene(int smallObjects = 500, bool physics = false) => new("test-room", rt => Build(rt, smallObjects, physics));

    public static void Build(Runtime rt, int smallObjects, bool physics)
    {
        RenderSettings.Of(rt).Skybox = new SkyMaterial();
        RenderSettings.Of(rt).AmbientMode = AmbientMode.Skybox;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 55;
        cam.Transform.Position = new Vector3(0, 4, -9);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 0));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.9f;
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-0.4f, -1f, 0.6f), Vector3.UnitY);

        var floorTex = TextureKit.Checker(new Color(0.82f, 0.78f, 0.7f), new Color(0.65f, 0.6f, 0.52f), 64, 8);
        // The collider is 0.02 thick and centred 0.01 below the origin, so its top lies at y = 0,
        // level with the visible plane.
        Solid("Floor", MeshKit.Plane(16, 16, 1, 4), new Material("Floor", Color.White) { MainTexture = floorTex, Specular = 0.05f }, Vector3.Zero, new Vector3(16, 0.02f, 16), new Vector3(0, -0.01f, 0));
        var wall = new Material("Wall", new Color(0.55f, 0.7f, 0.62f)) { MainTexture = TextureKit.Noise(new Color(0.9f, 0.9f, 0.9f), Color.White, 64, 6), Specular = 0 };
        Solid("Back wall", MeshKit.Box(new Vector3(16, 6, 0.3f)), wall, new Vector3(0, 3, 8), new Vector3(16, 6, 0.3f), Vector3.Zero);
        Solid("Left wall", MeshKit.Box(new Vector3(0.3f, 6, 16)), wall, new Vector3(-8, 3, 0), new Vector3(0.3f, 6, 16), Vector3.Zero);
        // The board is 0.1 thick and centred at z = 7.8, so its back touches the wall's front face
        // at 7.85. It gets no collider; the wall behind it has one.
        Solid("Board", MeshKit.RoundedBox(new Vector3(5, 2.2f, 0.1f), 0.04f), new Material("Board", new Color(0.12f, 0.25f, 0.18f)) { Specular = 0.4f }, new Vector3(0, 3, 7.8f), null, Vector3.Zero);

        Character(rt, new Vector3(0, 0, 2));
        new SceneObject("Bounds").AddComponent<BoundsGuide>();

        // Low-poly like thrown props: the software rasteriser pays per vertex.
        var shapes = new[] { MeshKit.Box(0.25f), MeshKit.Sphere(0.14f, 7, 5), MeshKit.Cylinder(0.06f, 0.35f, 6) };
        var colors = new[] { new Color(0.9f, 0.3f, 0.25f), new Color(0.95f, 0.85f, 0.3f), new Color(0.3f, 0.5f, 0.9f), new Color(0.95f, 0.95f, 0.92f) };
        // The props share three meshes and four materials instead of owning their own, which lets
        // the renderer batch them. The screenshot test relies on that with its limit on draw
        // calls.
        var mats = colors.Select((c, i) => new Material("Small " + i, c)).ToArray();
        // A fixed seed gives the same layout on each run. The order of the NextDouble calls below
        // is part of that layout, so adding or moving one shifts the props that follow.
        var rng = new Random(7);
        for (var i = 0; i < smallObjects; i++)
        {
            var o = new SceneObject("Small " + i);
            // Shape repeats every 3 props and colour every 4, so all 12 pairings appear within the
            // first 12 props.
            var kind = i % shapes.Length;
            o.AddComponent<MeshFilter>().Mesh = shapes[kind];
            o.AddComponent<MeshRenderer>().Materials.Add(mats[i % mats.Length]);
            // The radius runs from 2.5 up to 7, which keeps the props inside the walls, whose
            // inner faces are at 7.85, and leaves the middle clear.
            var ring = 2.5f + (float)rng.NextDouble() * 4.5f;
            var angle = (float)rng.NextDouble() * MathF.Tau;
            // With physics on, props start up to 3 higher so that they fall. That takes an extra
            // random draw per prop, so the two modes give different layouts from the first
            // rotation onwards.
            o.Transform.Position = new Vector3(MathF.Cos(angle) * ring, 0.15f + (physics ? (float)rng.NextDouble() * 3 : 0), MathF.Sin(angle) * ring);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 6);
            if (!physics) continue;
            if (kind == 1) o.AddComponent<SphereCollider>().Radius = 0.14f;
            else o.AddComponent<BoxCollider>().Size = kind == 0 ? new Vector3(0.25f) : new Vector3(0.12f, 0.35f, 0.12f);
            o.AddComponent<Rigidbody>();
        }

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 3.2f, 2);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.StartColor = new Color(1f, 0.85f, 0.3f);
        emitter.EndColor = new Color(1f, 0.3f, 0.1f, 0);
        emitter.Burst = 40;
        emitter.Rate = 30;
        emitter.Loop = true;
        emitter.Size = 0.18f;
        // Seeds the emitter so that its random choices do not depend on chance from run to run.
        emitter.Seed = 5;
        emitter.PlayOnEnable = true;
    }

    /// <summary>
    /// Makes one object with a mesh and a material. A null collider size means that no collider is
    /// added, and the centre is then ignored.
    /// </summary>
    static SceneObject Solid(string name, Mesh mesh, Material mat, Vector3 at, Vector3? collider, Vector3 colliderCenter)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Materials.Add(mat);
        if (collider is { } size)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = colliderCenter;
        }
        return o;
    }

    /// <summary>A chalk-coloured figure: capsule body, a head whose cheeks puff by a blend shape, arms, a blob shadow.</summary>
    public static SceneObject Character(Runtime rt, Vector3 at)
    {
        var root = new SceneObject("Character");
        root.Transform.Position = at;
        var skin = new Material("Skin", new Color(0.95f, 0.75f, 0.6f)) { Specular = 0.3f };
        var shirt = new Material("Shirt", new Color(0.25f, 0.45f, 0.8f));
        var trousers = new Material("Trousers", new Color(0.2f, 0.2f, 0.28f));

        // The two lists become separate parts of one mesh: torso and arms first, legs second. The
        // renderer's materials must follow the same order, shirt and then trousers.
        var body = MeshKit.Combine("Body",
            [(MeshKit.Capsule(0.42f, 1.4f), MeshKit.Place(new Vector3(0, 1.35f, 0))),
             (MeshKit.Capsule(0.13f, 1.0f), MeshKit.Place(new Vector3(-0.55f, 1.4f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f))),
             (MeshKit.Capsule(0.13f, 1.0f), MeshKit.Place(new Vector3(0.55f, 1.4f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f)))],
            [(MeshKit.Capsule(0.17f, 0.9f), MeshKit.Place(new Vector3(-0.2f, 0.45f, 0))),
             (MeshKit.Capsule(0.17f, 0.9f), MeshKit.Place(new Vector3(0.2f, 0.45f, 0)))]);
        var bodyObj = new SceneObject("Body", root.Transform);
        bodyObj.AddComponent<MeshFilter>().Mesh = body;
        var bodyRenderer = bodyObj.AddComponent<MeshRenderer>();
        bodyRenderer.Materials.AddRange([shirt, trousers]);
        bodyObj.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1.1f, 0);

        var head = MeshKit.Sphere(0.38f, 24, 16);
        // Pushes points outwards, mostly sideways, fading with height: full strength at y = 0, 0.7
        // at y = 0.1 and nothing from a third upwards or downwards. The head's radius is 0.38, so
        // its top and bottom stay put.
        MeshKit.AddBlendShape(head, "Puff", p => new Vector3(p.X * 0.35f, 0, p.Z * 0.1f) * MathF.Max(0, 1 - MathF.Abs(p.Y) * 3));
        var headObj = new SceneObject("Head", root.Transform);
        headObj.Transform.LocalPosition = new Vector3(0, 2.35f, 0);
        var face = headObj.AddComponent<SkinnedMeshRenderer>();
        face.SharedMesh = head;
        face.Materials.Add(skin);
        // Shape 0 is the puff added above, the only one on this mesh.
        face.SetBlendShapeWeight(0, 60);
        headObj.AddComponent<SphereCollider>().Radius = 0.38f;

        var eyes = new Material("Eyes", new Color(0.1f, 0.1f, 0.12f)) { Specular = 0.8f, Shininess = 64 };
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            var eye = new SceneObject("Eye", headObj.Transform);
            // The centre lies about 0.373 from the middle of the head, just under its radius of
            // 0.38, so roughly half of each eye shows. Negative z faces the main camera.
            eye.Transform.LocalPosition = new Vector3(x, 0.08f, -0.34f);
            eye.AddComponent<MeshFilter>().Mesh = MeshKit.Sphere(0.06f, 10, 8);
            eye.AddComponent<MeshRenderer>().Materials.Add(eyes);
        }
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 1.1f;
        shadow.Opacity = 0.6f;
        return root;
    }
}

/// <summary>Marks the play area with a guide box, the way level bounds show themselves while guides are on.</summary>
public sealed class BoundsGuide : Component
{
    /// <summary>
    /// Queued again on each frame because guides last for one frame only.
    /// </summary>
    protected internal override void OnFrame() => Guides.DrawWireCube(new Vector3(0, 1.5f, 2), new Vector3(6, 3, 4), new Color(1f, 0.2f, 0.8f));
}
