using System.Numerics;

namespace Chalkstorm.Game.Classroom;

/// <summary>The target: a stylised pupil made of body parts on springs, a face with six shapes, bruises and bandages.</summary>
internal static class Pupil
{
    public static readonly Vector3 Stand = new(0, 0, -6.5f);
    public const int BruiseStages = 10;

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

    static readonly Color Skin = Kit.Hex(0xF2C29B);
    static readonly Color Shirt = Kit.Hex(0x4F8FE0);
    static readonly Color Trousers = Kit.Hex(0x2F3E66);
    static readonly Color Hair = Kit.Hex(0x5A3A22);

    public static Parts Build()
    {
        var p = new Parts();
        p.Root = new SceneObject("Target");
        p.Root.Transform.Position = Stand;
        var root = p.Root.Transform;

        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        SceneObject Part(string name, Mesh mesh, Vector3 at, Color color, Collider shape, bool bruise, float mass)
        {
            var o = new SceneObject(name, root) { Tag = HitResolver.TargetTag };
            o.Transform.LocalPosition = at;
            o.AddComponent<MeshFilter>().Mesh = mesh;
            var r = o.AddComponent<SkinnedMeshRenderer>();
            r.SharedMesh = mesh;
            r.Materials = [Kit.Mat(name + " skin", color, 0.15f)];
            var body = o.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.UseGravity = false;
            bodies.Add(body);
            colliders.Add(shape);
            var spring = o.AddComponent<PoseSpring>();
            spring.root = root;
            spring.restLocalPosition = at;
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
        T Shape<T>(SceneObject o, Action<T> set) where T : Collider, new()
        {
            var c = o.AddComponent<T>();
            set(c);
            return c;
        }

        // Legs and torso stand on the floor; arms hang at the sides; the head sits on top.
        foreach (var side in new[] { -1, 1 })
        {
            var leg = Part(side < 0 ? "LeftLeg" : "RightLeg", MeshKit.Capsule(0.17f, 1.0f), new Vector3(0.22f * side, 0.55f, 0), Trousers, null!, false, 1.2f);
            colliders[^1] = Shape<CapsuleCollider>(leg, c => { c.Radius = 0.17f; c.Height = 1.0f; });
            Kit.Shape("Shoe", leg.Transform, MeshKit.RoundedBox(new Vector3(0.26f, 0.14f, 0.38f), 0.05f), new Vector3(0, -0.5f, 0.06f), Kit.Paint(Kit.Hex(0x222222)));
        }
        p.Torso = Part("Torso", MeshKit.RoundedBox(new Vector3(0.8f, 0.9f, 0.45f), 0.18f), new Vector3(0, 1.5f, 0), Shirt, null!, true, 3f);
        colliders[^1] = Shape<BoxCollider>(p.Torso, c => c.Size = new Vector3(0.8f, 0.9f, 0.45f));
        foreach (var side in new[] { -1, 1 })
        {
            var arm = Part(side < 0 ? "LeftArm" : "RightArm", MeshKit.Capsule(0.12f, 0.85f), new Vector3(0.55f * side, 1.5f, 0), Shirt, null!, true, 0.8f);
            colliders[^1] = Shape<CapsuleCollider>(arm, c => { c.Radius = 0.12f; c.Height = 0.85f; });
            Kit.Shape("Hand", arm.Transform, MeshKit.Sphere(0.12f), new Vector3(0, -0.48f, 0), Kit.Paint(Skin));
        }
        p.Head = Part("Head", MeshKit.Sphere(0.38f, 28, 20), new Vector3(0, 2.35f, 0), Skin, null!, true, 1.5f);
        colliders[^1] = Shape<SphereCollider>(p.Head, c => c.Radius = 0.38f);
        Kit.Shape("Hair", p.Head.Transform, MeshKit.Sphere(0.4f, 24, 12), new Vector3(0, 0.1f, -0.06f), Kit.Paint(Hair)).Transform.LocalScale = new Vector3(1.04f, 0.82f, 1.04f);
        foreach (var side in new[] { -1, 1 })
            Kit.Shape("Ear", p.Head.Transform, MeshKit.Sphere(0.08f), new Vector3(0.38f * side, 0, 0), Kit.Paint(Skin));

        p.Face = BuildFace(p.Head.Transform);

        // Bandages: a band round the head and a cross on the chest, shown by the bruise stages.
        var bandage = Kit.Mat("bandage", Color.White, 0.1f);
        bandage.MainTexture = TextureKit.Bandage();
        p.HeadBandage = Kit.Shape("HeadBandage", p.Head.Transform, MeshKit.Torus(0.37f, 0.06f, 32, 8), new Vector3(0, 0.12f, 0), bandage);
        p.HeadBandage.Transform.LocalRotation = Kit.Euler(-12, 0, 0);
        p.HeadBandage.SetActive(false);
        p.BodyBandage = new SceneObject("BodyBandage", p.Torso.Transform);
        Kit.Shape("Strip", p.BodyBandage.Transform, MeshKit.Box(new Vector3(0.5f, 0.12f, 0.02f)), new Vector3(0.1f, 0.15f, 0.235f), bandage).Transform.LocalRotation = Kit.Euler(0, 0, 35);
        Kit.Shape("Strip", p.BodyBandage.Transform, MeshKit.Box(new Vector3(0.5f, 0.12f, 0.02f)), new Vector3(0.1f, 0.15f, 0.235f), bandage).Transform.LocalRotation = Kit.Euler(0, 0, -35);
        p.BodyBandage.SetActive(false);

        p.Ragdoll = p.Root.AddComponent<RagdollContainer>();
        p.Ragdoll.parts = bodies.ToArray();
        p.Ragdoll.colliderParts = colliders.ToArray();

        // Win and lose poses for the outcome screens, switched through the "State" parameter.
        var animator = p.Root.AddComponent<Animator>();
        animator.Controller = new AnimatorController { Name = "Target", DefaultState = "Idle" }
            .State("Idle", null)
            .State("Happy", PoseClip("Happy", (o, t) => o.Transform.LocalPosition = Stand + new Vector3(0, MathF.Abs(MathF.Sin(t * MathF.PI * 4)) * 0.35f, 0)))
            .State("Sad", PoseClip("Sad", (o, t) => o.Transform.LocalRotation = Kit.Euler(MathF.Min(t * 3f, 1f) * 14f, 0, MathF.Sin(t * 6f) * 3f)))
            .When("State", 0, "Idle").When("State", 4, "Happy").When("State", 5, "Sad");
        p.States = p.Root.AddComponent<AnimationStatesHolder>();
        p.States.MainAnimator = animator;
        p.States.AnimationStates = new AnimatorStateIndex { idleState = 0, runState = 1, dribbleState = 2, kickBallState = 3, happyState = 4, sadState = 5 };
        return p;
    }

    static AnimationClip PoseClip(string name, Action<SceneObject, float> pose)
        => new(name, 2f, loop: true) { Sample = pose };

    static Material BruiseMaterial(string part, Color skin, int stage)
    {
        // Each stage shows a clearer bruise: stronger decal and a cooler, darker tint.
        var strength = (stage + 1) / (float)BruiseStages;
        var m = Kit.Mat($"{part} bruise {stage + 1}", Color.Lerp(skin, Kit.Hex(0xB58CB0), strength * 0.35f), 0.15f);
        m.MainTexture = TextureKit.Bruise(Color.White, strength, 128, 3 + stage);
        return m;
    }

    /// <summary>Eyes, brows and mouth as one mesh with the six face shapes of the target.</summary>
    static PlayerManager BuildFace(Transform head)
    {
        var eye = MeshKit.Sphere(0.07f, 14, 10);
        var pupil = MeshKit.Sphere(0.035f, 10, 8);
        var brow = MeshKit.Box(new Vector3(0.13f, 0.025f, 0.02f));
        var mouth = MeshKit.Box(new Vector3(0.16f, 0.04f, 0.03f));
        var mesh = MeshKit.Combine("Face",
            [(eye, MeshKit.Place(new Vector3(-0.13f, 0.06f, 0.33f))), (eye, MeshKit.Place(new Vector3(0.13f, 0.06f, 0.33f)))],
            [(pupil, MeshKit.Place(new Vector3(-0.13f, 0.06f, 0.395f))), (pupil, MeshKit.Place(new Vector3(0.13f, 0.06f, 0.395f))),
             (brow, MeshKit.Place(new Vector3(-0.13f, 0.17f, 0.35f))), (brow, MeshKit.Place(new Vector3(0.13f, 0.17f, 0.35f)))],
            [(mouth, MeshKit.Place(new Vector3(0, -0.14f, 0.35f)))]);
        static bool IsEye(Vector3 v) => v.Y is > -0.02f and < 0.14f;
        static bool IsBrow(Vector3 v) => v.Y > 0.14f;
        static bool IsMouth(Vector3 v) => v.Y < -0.08f;
        static float EyeX(Vector3 v) => v.X < 0 ? -0.13f : 0.13f;
        // 0 Die: eyes shut flat, mouth drops open.
        MeshKit.AddBlendShape(mesh, "Die", v => IsEye(v) ? new Vector3(0, (0.06f - v.Y) * 0.92f, 0) : IsMouth(v) ? new Vector3(0, (v.Y + 0.14f) * 1.5f - 0.02f, 0) : Vector3.Zero);
        // 1 blink: eyelids close.
        MeshKit.AddBlendShape(mesh, "Blink", v => IsEye(v) ? new Vector3(0, (0.06f - v.Y) * 0.85f, 0) : Vector3.Zero);
        // 2 Sad: mouth corners down, inner brows up.
        MeshKit.AddBlendShape(mesh, "Sad", v => IsMouth(v) ? new Vector3(0, -MathF.Abs(v.X) * 0.35f, 0) : IsBrow(v) ? new Vector3(0, (0.2f - MathF.Abs(v.X)) * 0.25f, 0) : Vector3.Zero);
        // 3 Surprice: wide eyes, round open mouth.
        MeshKit.AddBlendShape(mesh, "Surprise", v => IsEye(v) ? new Vector3((v.X - EyeX(v)) * 0.3f, (v.Y - 0.06f) * 0.3f, 0) : IsMouth(v) ? new Vector3(-v.X * 0.35f, (v.Y + 0.14f) * 2.5f, 0) : IsBrow(v) ? new Vector3(0, 0.04f, 0) : Vector3.Zero);
        // 4: a smile that no face operation raises.
        MeshKit.AddBlendShape(mesh, "Smile", v => IsMouth(v) ? new Vector3(0, MathF.Abs(v.X) * 0.3f, 0) : Vector3.Zero);
        // 5 Angry: inner brows down, flat mouth.
        MeshKit.AddBlendShape(mesh, "Angry", v => IsBrow(v) ? new Vector3(0, -(0.2f - MathF.Abs(v.X)) * 0.35f, 0) : IsMouth(v) ? new Vector3(0, (-0.14f - v.Y) * 0.5f, 0) : Vector3.Zero);

        var face = new SceneObject("Face", head);
        face.AddComponent<MeshFilter>().Mesh = mesh;
        var r = face.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Materials = [Kit.Mat("eye white", Color.White, 0.5f), Kit.Mat("eye dark", Kit.Hex(0x222222), 0.6f), Kit.Mat("mouth", Kit.Hex(0xA03040), 0.3f)];
        var pm = face.AddComponent<PlayerManager>();
        pm.meshRenderer = r;
        // Blinks come from the face clip's events.
        var blink = face.AddComponent<ClipAnimation>();
        blink.Clip = new AnimationClip("Blink", 3.6f, loop: true).Event(3.3f, nameof(PlayerManager.blink)).Event(3.45f, nameof(PlayerManager.blinkOut));
        blink.PlayOnEnable = true;
        return pm;
    }
}
