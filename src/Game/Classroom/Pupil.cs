using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chalkstorm.Game.Character;
using Chalkstorm.Game.Launchers;
using Engine.Animation;
using Engine.Assets;
using Engine.Dynamics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>The target: a round, big-headed pupil made of body parts on springs, a face with six shapes, bruises and bandages.</summary>
internal static class Pupil
{
    public static readonly Vector3 Stand = new(0, 0, -6.5f);
    public const int BruiseStages = 10;
    /// <summary>The head is a third of the pupil's height; the face sits on its sphere.</summary>
    public const float HeadRadius = 0.47f;

    public sealed class Parts
    {
        public SceneObject Root = null!;
        public SceneObject Head = null!;
        public SceneObject Torso = null!;
        public PlayerManager Face = null!;
        public SceneObject HeadBandage = null!;
        public SceneObject BodyBandage = null!;
        public AnimationStatesHolder States = null!;
        public RagdollContainer Ragdoll = null!;
        public readonly List<MaterialChange> Bruisable = new();
        public readonly List<PoseSpring> Springs = new();
    }

    public static readonly Color Skin = Colors.Hex(0xFFCFA6);
    static readonly Color Shirt = Colors.Hex(0x3D8BFF);
    static readonly Color Collar = Colors.Hex(0xFFFFFF);
    static readonly Color Trousers = Colors.Hex(0x2B3A7A);
    static readonly Color Hair = Colors.Hex(0x6B3A1E);
    static readonly Color Shoe = Colors.Hex(0xE8413C);
    static readonly Color Sole = Colors.Hex(0xF4F4F4);

    // Arm rest: hanging from the shoulder, a little out from the body.
    static readonly Vector3 Shoulder = new(0.45f, 1.74f, 0);
    const float ArmLength = 0.78f;
    const float ArmHang = 10f;

    /// <param name="face">The face mesh from <see cref="PrepareFace"/>, or null to make it here.</param>
    public static Parts Build(Lazy<Mesh>? face = null)
    {
        var p = new Parts();
        p.Root = new SceneObject("Target");
        p.Root.Transform.Position = Stand;
        var root = p.Root.Transform;

        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        SceneObject Part(string name, Mesh mesh, Vector3 at, Quaternion turn, Color color, bool bruise, float mass)
        {
            var o = new SceneObject(name, root) { Tag = HitResolver.TargetTag };
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = turn;
            if (bruise) WrapUVs(mesh);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            var r = o.AddComponent<SkinnedMeshRenderer>();
            r.SharedMesh = mesh;
            r.Materials = [Shapes.Mat(name + " skin", color, 0.15f)];
            var body = o.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.UseGravity = false;
            bodies.Add(body);
            var spring = o.AddComponent<PoseSpring>();
            spring.root = root;
            spring.restLocalPosition = at;
            spring.restLocalRotation = turn;
            p.Springs.Add(spring);
            if (bruise)
            {
                var mc = o.AddComponent<MaterialChange>();
                mc.meshRenderer = r;
                mc.Index = 0;
                mc.materials = Enumerable.Range(0, BruiseStages).Select(stage => BruiseMaterial(name, color, stage)).ToArray<Material?>();
                p.Bruisable.Add(mc);
            }
            return o;
        }
        void Shape<T>(SceneObject o, Action<T> set) where T : Collider, new()
        {
            var c = o.AddComponent<T>();
            set(c);
            colliders.Add(c);
        }

        // Short legs in trousers, tucked under the round torso; chunky shoes with a pale sole.
        foreach (var side in new[] { -1, 1 })
        {
            var leg = Part(side < 0 ? "LeftLeg" : "RightLeg", MeshKit.Capsule(0.17f, 1.0f, 20, 8), new Vector3(0.2f * side, 0.55f, 0), Quaternion.Identity, Trousers, false, 1.2f);
            Shape<CapsuleCollider>(leg, c => { c.Radius = 0.17f; c.Height = 1.0f; });
            Shapes.Shape("Shoe", leg.Transform, Ellipsoid(new Vector3(0.19f, 0.11f, 0.27f), 16, 10), new Vector3(0, -0.43f, 0.08f), Shapes.Paint(Shoe));
            Shapes.Shape("Sole", leg.Transform, Ellipsoid(new Vector3(0.2f, 0.045f, 0.28f), 16, 6), new Vector3(0, -0.5f, 0.08f), Shapes.Paint(Sole));
        }

        // A round torso (a capsule, flattened front to back) with a collar and shorts that overlap it, so no seam shows.
        p.Torso = Part("Torso", MeshKit.Combine("Torso", [(MeshKit.Capsule(0.4f, 1.0f, 24, 10), MeshKit.Place(Vector3.Zero, null, new Vector3(1f, 1f, 0.78f)))]),
            new Vector3(0, 1.42f, 0), Quaternion.Identity, Shirt, true, 3f);
        Shape<BoxCollider>(p.Torso, c => c.Size = new Vector3(0.8f, 0.9f, 0.5f));
        var collar = Shapes.Shape("Collar", p.Torso.Transform, MeshKit.Torus(0.24f, 0.065f, 28, 8), new Vector3(0, 0.4f, 0.02f), Shapes.Paint(Collar));
        collar.Transform.LocalScale = new Vector3(1f, 1f, 0.85f);
        Shapes.Shape("Shorts", p.Torso.Transform, MeshKit.Combine("Shorts", [(MeshKit.Capsule(0.41f, 0.7f, 24, 8), MeshKit.Place(Vector3.Zero, null, new Vector3(1f, 0.62f, 0.8f)))]),
            new Vector3(0, -0.36f, 0), Shapes.Paint(Trousers));

        // Arms: sleeves from the shoulder, round hands that overlap the cuffs.
        foreach (var side in new[] { -1, 1 })
        {
            var (at, turn) = ArmPose(side, ArmHang);
            var arm = Part(side < 0 ? "LeftArm" : "RightArm", MeshKit.Capsule(0.13f, ArmLength, 16, 8), at, turn, Shirt, true, 0.8f);
            Shape<CapsuleCollider>(arm, c => { c.Radius = 0.12f; c.Height = 0.85f; });
            Shapes.Shape("Hand", arm.Transform, MeshKit.Sphere(0.14f, 16, 10), new Vector3(0, -ArmLength / 2 - 0.02f, 0), Shapes.Paint(Skin));
        }

        // The big round head with ears and a button nose in one mesh, so a bruise tints them all.
        var head = MeshKit.Combine("Head",
        [
            (MeshKit.Sphere(HeadRadius, 32, 22), Matrix4x4.Identity),
            (Ellipsoid(new Vector3(0.07f, 0.11f, 0.08f), 12, 8), MeshKit.Place(new Vector3(-HeadRadius + 0.01f, -0.02f, 0))),
            (Ellipsoid(new Vector3(0.07f, 0.11f, 0.08f), 12, 8), MeshKit.Place(new Vector3(HeadRadius - 0.01f, -0.02f, 0))),
            (Ellipsoid(new Vector3(0.06f, 0.05f, 0.05f), 12, 8), MeshKit.Place(OnHead(0, -0.07f, -0.015f))),
        ]);
        p.Head = Part("Head", head, new Vector3(0, 2.28f, 0), Quaternion.Identity, Skin, true, 1.5f);
        Shape<SphereCollider>(p.Head, c => c.Radius = HeadRadius);
        BuildHair(p.Head.Transform);
        p.Face = BuildFace(p.Head.Transform, face?.Value ?? FaceMesh());

        // Bandages: a wrap round the forehead and one round the chest, each a child of the part that earned it.
        var bandage = Shapes.Mat("bandage", Color.White, 0.1f);
        bandage.MainTexture = Gauze();
        p.HeadBandage = Shapes.Shape("HeadBandage", p.Head.Transform, MeshKit.Torus(0.415f, 0.07f, 36, 10), new Vector3(0, 0.24f, -0.02f), bandage);
        p.HeadBandage.Transform.LocalRotation = Shapes.Euler(-14, 0, 9);
        Shapes.Shape("Knot", p.HeadBandage.Transform, Ellipsoid(new Vector3(0.06f, 0.09f, 0.05f), 10, 8), new Vector3(0.38f, 0, -0.12f), bandage);
        p.HeadBandage.SetActive(false);
        p.BodyBandage = new SceneObject("BodyBandage", p.Torso.Transform);
        p.BodyBandage.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        p.BodyBandage.Transform.LocalRotation = Shapes.Euler(0, 0, 22);
        Shapes.Shape("Wrap", p.BodyBandage.Transform, MeshKit.Combine("Wrap", [(MeshKit.Torus(0.41f, 0.06f, 36, 8), MeshKit.Place(Vector3.Zero, null, new Vector3(1f, 1.4f, 0.8f)))]), Vector3.Zero, bandage);
        Shapes.Shape("Pad", p.BodyBandage.Transform, MeshKit.RoundedBox(new Vector3(0.2f, 0.16f, 0.05f), 0.02f), new Vector3(-0.05f, 0, 0.33f), bandage);
        p.BodyBandage.SetActive(false);

        p.Ragdoll = p.Root.AddComponent<RagdollContainer>();
        p.Ragdoll.parts = bodies.ToArray();
        p.Ragdoll.colliderParts = colliders.ToArray();

        // Win and lose poses for the outcome screens, switched through the "State" parameter: the win cheers with
        // both arms up and jumps, the loss hangs its head and lets its arms droop.
        var arms = p.Springs.Where(s => s.SceneObject.Name is "LeftArm" or "RightArm").ToArray();
        void Arms(float angle)
        {
            foreach (var s in arms)
            {
                var (at, turn) = ArmPose(s.SceneObject.Name == "LeftArm" ? -1 : 1, angle);
                s.restLocalPosition = at;
                s.restLocalRotation = turn;
            }
        }
        var animator = p.Root.AddComponent<Animator>();
        animator.Controller = new AnimatorController { Name = "Target", DefaultState = "Idle" }
            .State("Idle", null)
            .State("Happy", PoseClip("Happy", (o, t) =>
            {
                var hop = MathF.Abs(MathF.Sin(t * MathF.PI * 4));
                o.Transform.LocalPosition = Stand + new Vector3(0, hop * 0.35f, 0);
                Arms(150f + hop * 15f);
            }))
            .State("Sad", PoseClip("Sad", (o, t) =>
            {
                o.Transform.LocalRotation = Shapes.Euler(MathF.Min(t * 3f, 1f) * 14f, 0, MathF.Sin(t * 6f) * 3f);
                Arms(2f);
            }))
            .When("State", 0, "Idle").When("State", 4, "Happy").When("State", 5, "Sad");
        p.States = p.Root.AddComponent<AnimationStatesHolder>();
        p.States.MainAnimator = animator;
        p.States.AnimationStates = new AnimatorStateIndex { idleState = 0, runState = 1, dribbleState = 2, kickBallState = 3, happyState = 4, sadState = 5 };
        return p;
    }

    /// <summary>An arm hanging from its shoulder at an angle from straight down (degrees, outwards).</summary>
    static (Vector3 At, Quaternion Turn) ArmPose(int side, float angle)
    {
        var a = angle * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(a) * side, -MathF.Cos(a), 0);
        return (new Vector3(Shoulder.X * side, Shoulder.Y, 0) + along * (ArmLength / 2), Shapes.Euler(0, 0, angle * side));
    }

    static AnimationClip PoseClip(string name, Action<SceneObject, float> pose)
        => new(name, 2f, loop: true) { Sample = pose };

    /// <summary>A sphere stretched to the given radii, its normals kept true to the stretched surface.</summary>
    static Mesh Ellipsoid(Vector3 radii, int segments, int rings)
    {
        var m = MeshKit.Sphere(1f, segments, rings);
        for (var i = 0; i < m.Vertices.Length; i++)
        {
            var n = m.Vertices[i];
            m.Vertices[i] = n * radii;
            m.Normals[i] = Vector3.Normalize(n / radii);
        }
        m.Name = "Ellipsoid";
        m.MarkChanged();
        return m;
    }

    /// <summary>Wraps the texture round the part from its middle, the front at u 0.5 and the top at v 0, so bruise
    /// blotches land where the player sees them whatever the part's shape.</summary>
    static void WrapUVs(Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        var height = MathF.Max(max.Y - min.Y, 1e-3f);
        var middle = (min + max) / 2;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var q = mesh.Vertices[i] - middle;
            mesh.UVs[i] = new Vector2(0.5f + MathF.Atan2(q.X, q.Z) / MathF.Tau, 0.5f - q.Y / height);
        }
        mesh.MarkChanged();
    }

    /// <summary>A point on the head's surface seen from the front, pushed out (or in) by <paramref name="lift"/>.</summary>
    static Vector3 OnHead(float x, float y, float lift)
    {
        var z = MathF.Sqrt(MathF.Max(0, HeadRadius * HeadRadius - x * x - y * y));
        return Vector3.Normalize(new Vector3(x, y, z)) * (HeadRadius + lift);
    }

    /// <summary>A turn that points local +Z along the head's surface normal at a front point.</summary>
    static Quaternion FacingOut(Vector3 surface)
    {
        var n = Vector3.Normalize(surface);
        var yaw = MathF.Atan2(n.X, n.Z);
        var pitch = -MathF.Asin(Math.Clamp(n.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>A hair cap set back on the head so the forehead shows, with a fringe of tufts and a cowlick.</summary>
    static void BuildHair(Transform head)
    {
        var tuft = Ellipsoid(new Vector3(0.13f, 0.09f, 0.1f), 12, 8);
        var parts = new List<(Mesh, Matrix4x4)> { (Ellipsoid(new Vector3(0.5f, 0.47f, 0.5f), 30, 18), MeshKit.Place(new Vector3(0, 0.07f, -0.075f))) };
        foreach (var x in new[] { -0.22f, -0.07f, 0.09f, 0.23f })
        {
            var at = OnHead(x, 0.33f - MathF.Abs(x) * 0.25f, -0.02f);
            parts.Add((tuft, MeshKit.Place(at, FacingOut(at) * Shapes.Euler(-20, 0, x * 60f))));
        }
        parts.Add((MeshKit.Cone(0.07f, 0.18f, 10), MeshKit.Place(new Vector3(0.05f, 0.55f, -0.02f), Shapes.Euler(-25, 0, -20))));
        Shapes.Shape("Hair", head, MeshKit.Combine("Hair", parts), Vector3.Zero, Shapes.Paint(Hair));
    }

    // Bruise stage looks: how far the part darkens and how much of it the blotches cover. The thrown-object
    // stages use the first four, so those steps are the biggest.
    static readonly float[] StageDarkness = [0.22f, 0.4f, 0.58f, 0.74f, 0.86f, 0.98f, 1.1f, 1.22f, 1.34f, 1.46f];

    /// <summary>The bruise stage material: the part's own colour, darker and more purple with each stage, with blotches.</summary>
    public static Material BruiseMaterial(string part, Color color, int stage)
    {
        stage = Math.Clamp(stage, 0, BruiseStages - 1);
        var k = StageDarkness[stage];
        var m = Shapes.Mat($"{part} bruise {stage + 1}", Colors.Shade(Color.Lerp(color, Colors.Hex(0xC0708A), 0.05f + k * 0.2f), 1f - 0.12f * k), 0.15f);
        m.MainTexture = BruiseTextures.Value[stage];
        return m;
    }

    // A stage's blotches do not depend on the part (the material tints them), so every part and every scene load
    // shares one texture per stage. They are plain pixels, made once per process off the main thread.
    static readonly Lazy<Texture[]> BruiseTextures = new(() => Enumerable.Range(0, BruiseStages)
        .Select(stage => BruiseTexture(StageDarkness[stage], 3 + stage)).ToArray());

    /// <summary>Paints the bruise stages, once per process; the game starts it on a worker at start-up.</summary>
    public static void PaintBruises() => _ = BruiseTextures.Value;

    // Blotch centres on the wrapped texture (front u 0.5, top v 0): a cheek, round an eye, the brow, the chin, the sides.
    static readonly Vector2[] Blotches = [new(0.57f, 0.62f), new(0.43f, 0.44f), new(0.52f, 0.26f), new(0.38f, 0.68f), new(0.66f, 0.42f), new(0.5f, 0.8f), new(0.28f, 0.5f), new(0.74f, 0.66f)];

    /// <summary>Blotches of purple with a red-yellow rim on white (the material tints it); more and deeper per stage.</summary>
    static Texture BruiseTexture(float k, int seed)
    {
        const int size = 128;
        var noise = TextureKit.Noise(Color.Black, Color.White, 32, 5, seed);
        var core = new Color(0.36f, 0.16f, 0.52f);
        var rim = new Color(0.9f, 0.35f, 0.35f);
        var count = 1 + (int)MathF.Round(k * 6);
        var radius = 0.05f + 0.07f * k;
        // Past the eighth blotch the patches only spread.
        return TextureKit.Fill("Bruise", size, size, (u, v) =>
        {
            var n = noise.GetPixel((int)(u * 31), (int)(v * 31)).R;
            var spot = 0f;
            for (var i = 0; i < Math.Min(count, Blotches.Length); i++)
            {
                var d = Vector2.Distance(new Vector2(u, v), Blotches[i]) / radius;
                spot = MathF.Max(spot, MathX.Clamp01(1.3f - d + (n - 0.5f) * 0.6f));
            }
            var tint = Color.Lerp(rim, core, MathX.Clamp01(spot * 1.6f));
            return Color.Lerp(Color.White, tint, MathX.Clamp01(MathX.Clamp01(spot * 2f) * (0.55f + 0.45f * k)));
        });
    }

    /// <summary>Off-white gauze with a faint weave; opaque, so no seam shows where the wrap closes.</summary>
    static Texture Gauze() => TextureKit.Fill("Gauze", 64, 32, (u, v) =>
    {
        var weave = ((int)(u * 32) + (int)(v * 16)) % 2 == 0 ? 1f : 0.93f;
        return new Color(0.98f * weave, 0.96f * weave, 0.92f * weave);
    });

    enum Feature { White, Iris, Shine, Brow, Mouth, Cheek }

    /// <summary>One face feature: its mesh in its own frame, the offset of that frame from the feature's anchor (the
    /// eye centre for the eye's pieces) and where the anchor sits on the head.</summary>
    sealed record FacePiece(Feature Kind, int Side, Mesh Mesh, Vector3 Offset, Vector3 Anchor, int Slot)
    {
        public Quaternion Turn => FacingOut(Anchor);
    }

    // Mouth: a smile baked into the mesh; shapes undo it by the same curve.
    const float SmileBend = 2.4f;
    const float BrowHalf = 0.08f;

    /// <summary>Starts making the face mesh on a worker: plain data, and the dearest part of the pupil.</summary>
    public static Lazy<Mesh> PrepareFace() => Prepared.Start(FaceMesh);

    /// <summary>Big eyes with highlights, thick brows, a mouth and blush as one mesh with the six face shapes.</summary>
    static Mesh FaceMesh()
    {
        var pieces = new List<FacePiece>();
        foreach (var side in new[] { -1, 1 })
        {
            var eye = OnHead(0.16f * side, 0.03f, -0.035f);
            pieces.Add(new(Feature.White, side, Ellipsoid(new Vector3(0.1f, 0.13f, 0.06f), 20, 14), Vector3.Zero, eye, 0));
            pieces.Add(new(Feature.Iris, side, Ellipsoid(new Vector3(0.066f, 0.085f, 0.035f), 16, 10), new Vector3(0.008f * -side, -0.012f, 0.04f), eye, 1));
            pieces.Add(new(Feature.Shine, side, Ellipsoid(new Vector3(0.026f, 0.026f, 0.012f), 10, 6), new Vector3(0.025f, 0.035f, 0.07f), eye, 0));
            pieces.Add(new(Feature.Shine, side, Ellipsoid(new Vector3(0.012f, 0.012f, 0.008f), 8, 6), new Vector3(-0.022f, -0.035f, 0.07f), eye, 0));
            var brow = MeshKit.Combine("Brow", [(MeshKit.Capsule(0.03f, BrowHalf * 2, 10, 4), MeshKit.Place(Vector3.Zero, Shapes.Euler(0, 0, 90)))]);
            for (var i = 0; i < brow.Vertices.Length; i++) brow.Vertices[i].Y -= brow.Vertices[i].X * brow.Vertices[i].X * 2.5f;
            pieces.Add(new(Feature.Brow, side, brow, Vector3.Zero, OnHead(0.165f * side, 0.215f, 0.005f), 1));
            pieces.Add(new(Feature.Cheek, side, Ellipsoid(new Vector3(0.075f, 0.045f, 0.012f), 14, 8), Vector3.Zero, OnHead(0.27f * side, -0.12f, 0.0f), 3));
        }
        var mouth = Ellipsoid(new Vector3(0.11f, 0.04f, 0.035f), 24, 12);
        for (var i = 0; i < mouth.Vertices.Length; i++) mouth.Vertices[i].Y += mouth.Vertices[i].X * mouth.Vertices[i].X * SmileBend;
        pieces.Add(new(Feature.Mouth, 0, mouth, Vector3.Zero, OnHead(0, -0.21f, -0.012f), 2));

        // Combine slot by slot, remembering which vertices belong to which piece.
        var ordered = pieces.OrderBy(f => f.Slot).ToList();
        var mesh = MeshKit.Combine("Face", ordered.GroupBy(f => f.Slot).Select(g => g.Select(f => (f.Mesh, MeshKit.Place(f.Anchor + Vector3.Transform(f.Offset, f.Turn), f.Turn)))).ToArray());
        void Shape(string name, Func<FacePiece, Vector3, Vector3> delta)
        {
            var d = new Vector3[mesh.Vertices.Length];
            var at = 0;
            foreach (var f in ordered)
            {
                for (var i = 0; i < f.Mesh.Vertices.Length; i++) d[at + i] = Vector3.Transform(delta(f, f.Mesh.Vertices[i] + f.Offset), f.Turn);
                at += f.Mesh.Vertices.Length;
            }
            mesh.BlendShapes.Add(new BlendShape { Name = name, DeltaVertices = d });
        }
        static bool IsEye(FacePiece f) => f.Kind is Feature.White or Feature.Iris or Feature.Shine;
        // Inner end of a brow: 1 at the nose side, -1 at the temple.
        static float Inner(FacePiece f, Vector3 q) => Math.Clamp(-f.Side * q.X / BrowHalf, -1f, 1f);
        static float Bend(Vector3 q) => q.X * q.X * SmileBend;
        // Eyes shut to a lid line that curves down at the ends.
        static Vector3 Shut(Vector3 q, float curve) => new(0, -q.Y * 0.82f - 0.02f - q.X * q.X * curve, -MathF.Max(0, q.Z - 0.03f) * 0.6f);

        // 0 Die: eyes shut flat, brows up, mouth hangs open.
        Shape("Die", (f, q) => IsEye(f) ? Shut(q, 0) : f.Kind == Feature.Brow ? new Vector3(0, 0.035f + 0.02f * Inner(f, q), 0)
            : f.Kind == Feature.Mouth ? new Vector3(-q.X * 0.3f, -Bend(q) + (q.Y - Bend(q)) * 1.8f - 0.03f, 0) : Vector3.Zero);
        // 1 blink: lids close.
        Shape("Blink", (f, q) => IsEye(f) ? Shut(q, 2.5f) : f.Kind == Feature.Brow ? new Vector3(0, -0.012f, 0) : Vector3.Zero);
        // 2 Sad: inner brows rise, eyes droop a little, mouth corners fall.
        Shape("Sad", (f, q) => f.Kind == Feature.Brow ? new Vector3(0, 0.055f * Inner(f, q) + 0.015f, 0)
            : IsEye(f) ? new Vector3(0, -q.Y * 0.25f - 0.01f, 0)
            : f.Kind == Feature.Mouth ? new Vector3(-q.X * 0.15f, -Bend(q) - q.X * q.X * 4.5f + 0.02f, 0) : Vector3.Zero);
        // 3 Surprice: eyes wide, brows high, the mouth an open O.
        Shape("Surprise", (f, q) => IsEye(f) ? new Vector3(q.X * 0.3f, q.Y * 0.35f + 0.01f, 0) : f.Kind == Feature.Brow ? new Vector3(0, 0.07f, 0)
            : f.Kind == Feature.Mouth ? new Vector3(-q.X * 0.42f, -Bend(q) + (q.Y - Bend(q)) * 1.9f - 0.035f, 0) : Vector3.Zero);
        // 4: a broad grin that no face operation raises.
        Shape("Smile", (f, q) => f.Kind == Feature.Mouth ? new Vector3(q.X * 0.2f, q.X * q.X * 2.5f + (q.Y - Bend(q)) * 0.8f, 0) : Vector3.Zero);
        // 5 Angry: brows pull down and together at the nose, eyes narrow, the mouth a flat grimace.
        Shape("Angry", (f, q) => f.Kind == Feature.Brow ? new Vector3(f.Side * -0.02f, -0.065f * Inner(f, q) - 0.02f, 0)
            : IsEye(f) ? new Vector3(0, q.Y > 0 ? -q.Y * 0.55f : -q.Y * 0.15f, 0)
            : f.Kind == Feature.Mouth ? new Vector3(q.X * 0.1f, -Bend(q) - q.X * q.X * 2f - (q.Y - Bend(q)) * 0.4f + 0.01f, 0) : Vector3.Zero);
        mesh.MarkChanged();
        return mesh;
    }

    static PlayerManager BuildFace(Transform head, Mesh mesh)
    {
        var face = new SceneObject("Face", head);
        face.AddComponent<MeshFilter>().Mesh = mesh;
        var r = face.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Materials = [Shapes.Mat("eye white", Color.White, 0.5f), Shapes.Mat("eye dark", Colors.Hex(0x1E1A2E), 0.6f), Shapes.Mat("mouth", Colors.Hex(0x8E2035), 0.3f), Shapes.Mat("blush", Colors.Hex(0xFF8F8F), 0.1f)];
        // The features lie on the head: an outline round each would ring the eyes and mouth in grey.
        foreach (var m in r.Materials) m.Outline = 0f;
        var pm = face.AddComponent<PlayerManager>();
        pm.meshRenderer = r;
        // Blinks come from the face clip's events.
        var blink = face.AddComponent<ClipAnimation>();
        blink.Clip = new AnimationClip("Blink", 3.6f, loop: true).Event(3.3f, nameof(PlayerManager.blink)).Event(3.45f, nameof(PlayerManager.blinkOut));
        blink.PlayOnEnable = true;
        return pm;
    }
}
