using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Upgrades;
using Engine.Animation;
using Engine.Assets;
using Engine.Dynamics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Chalkstorm.Game.Classroom;

/// <summary>The row of eight launcher slots between the camera and the target.</summary>
internal static class Slots
{
    public const int Count = 8;
    public static int[] Prices => Tuning.SlotPrices;
    // Taps made during a volley are held for the next, so a glove's long wait costs no taps: gloves stand among the
    // throwers at the price their punches earn back (docs/balance.md).
    public static bool IsPunch(int i) => Tuning.IsGlove(i);
    public const int SlotLayer = 8;
    public const int AimLayer = 9;

    public static readonly Color[] LevelColors =
    [
        Colors.Hex(0xB0B7C0), Colors.Hex(0x6CC56C), Colors.Hex(0x4AA3E8), Colors.Hex(0xA06CE0),
        Colors.Hex(0xF0A030), Colors.Hex(0xE85050), Colors.Hex(0x30D0C0), Colors.Hex(0xFFD23C),
    ];

    public sealed class Built
    {
        public readonly List<Unlock> Unlocks = new();
        public readonly List<TextLabel> PriceLabels = new();
        public Vector3 PunchCenter;
        public Transform Target = null!;
    }

    public static Built Build(Framing framing, Template[] weapons, Transform labelsCanvas, Vector3 punchCenter, Transform target)
    {
        var built = new Built { PunchCenter = punchCenter, Target = target };
        var levelMats = LevelColors.Select((c, i) => Shapes.Mat("slot level " + i, c, 0.5f)).ToArray();
        var bodyMat = Shapes.Mat("slot body", Colors.Hex(0x3B4252), 0.3f);
        var lockMat = Shapes.Mat("lock", Colors.Hex(0xE8C547), 0.6f);
        var podMesh = MeshKit.Combine("SlotPod",
            [(MeshKit.RoundedBox(new Vector3(0.7f, 0.5f, 0.7f), 0.08f), MeshKit.Place(Vector3.Zero))],
            [(MeshKit.RoundedBox(new Vector3(0.74f, 0.1f, 0.74f), 0.04f), MeshKit.Place(new Vector3(0, 0.27f, 0)))]);
        var row = new SceneObject("Slots");
        for (var i = 0; i < Count; i++)
        {
            var slotObject = Shapes.Shape($"Slot{i + 1}", row.Transform, podMesh, framing.SlotPosition(i), bodyMat, levelMats[0]);
            slotObject.Layer = SlotLayer;
            slotObject.AddComponent<BoxCollider>().Size = new Vector3(0.75f, 1.1f, 0.75f);
            var legs = Shapes.Box("Stand", slotObject.Transform, new Vector3(0, -0.4f, 0), new Vector3(0.2f, 0.35f, 0.2f), Colors.Hex(0x2B2F3A));
            legs.Layer = SlotLayer;

            var u = slotObject.AddComponent<Unlock>();
            u.CanonId = i;
            u.Coins = Prices[i];
            u.ThrowWeapons = weapons.ToArray<Template?>();
            u.materials = levelMats.ToArray<Material?>();
            u.renderer = slotObject.GetComponent<MeshRenderer>();

            u.CloseImg = new SceneObject("Closed", slotObject.Transform);
            var lockBody = Shapes.Shape("Lock", u.CloseImg.Transform, MeshKit.RoundedBox(new Vector3(0.3f, 0.24f, 0.12f), 0.04f), new Vector3(0, 0.45f, 0), lockMat);
            Shapes.Shape("Shackle", lockBody.Transform, MeshKit.Torus(0.1f, 0.03f, 20, 6), new Vector3(0, 0.15f, 0), lockMat).Transform.LocalRotation = Shapes.Euler(90, 0, 0);
            u.OpenImg = new SceneObject("Open", slotObject.Transform);
            Shapes.Shape("Glow", u.OpenImg.Transform, MeshKit.Torus(0.36f, 0.03f, 24, 6), new Vector3(0, 0.27f, 0), levelMats[7]);
            u.OpenImg.SetActive(false);

            // On the front of the lid, under the padlock, where a row behind still shows it.
            var price = WorldLabel.Create(labelsCanvas, $"Price{i + 1}", slotObject.Transform, new Vector3(0, 0.3f, 0.22f), 25f);
            price.Color = Colors.Hex(0xFFE27A);
            u.MoneyText = price;
            price.SceneObject.AddComponent<PriceTag>().slot = u;
            // A price the coins do not cover strikes its coin through, so it reads without telling colours apart.
            PriceCue.On(price, () => !u.isUnlock && UiManager.TotalCoins < u.Coins);
            built.PriceLabels.Add(price);

            u.UnlockParticle = Effects.Sparkle(slotObject.Transform, new Vector3(0, 0.5f, 0), LevelColors[7]);

            Showcase(u, labelsCanvas, i);

            u.Throwable = new SceneObject("Throwable", slotObject.Transform);
            u.Throwable.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            if (IsPunch(i)) BuildPuncher(u);
            else BuildThrower(u);
            u.Throwable.SetActive(false);
            built.Unlocks.Add(u);
        }
        Place(built, framing);
        return built;
    }

    /// <summary>
    /// Stands every slot where the framing puts it, with its throwing point or its arm to match. Run at the build and
    /// again whenever the screen changes shape, so a resized screen looks as one opened at that size.
    /// </summary>
    public static void Place(Built built, Framing framing)
    {
        for (var i = 0; i < built.Unlocks.Count; i++)
        {
            var u = built.Unlocks[i];
            u.Transform.Position = framing.SlotPosition(i);
            if (u.MoneyText?.GetComponent<PriceTag>() is { } tag) tag.lidWidth = framing.PriceWidth;
            if (u.Throwable!.GetComponentInChildren<BallShooter>(true) is { } shooter) shooter.Transform.Position = Muzzle(framing);
            if (u.Throwable.GetComponent<PunchShooter>() is { } puncher) AimArm(puncher, built.PunchCenter, built.Target);
        }
    }

    /// <summary>How far short of the framed point (the pupil's feet) throws start: the flight left is about a third of a second.</summary>
    public const float ThrowReach = 3.6f;

    /// <summary>
    /// The throwing point: on the camera's line of sight, <see cref="ThrowReach"/> short of the point it frames.
    /// A throw starts on the tap ray as deep as this point, so it is quickly on the pupil and stays on the ray.
    /// </summary>
    public static Vector3 Muzzle(Framing framing)
    {
        var sight = framing.LookAt - framing.Camera;
        return framing.Camera + Vector3.Normalize(sight) * (sight.Length() - ThrowReach);
    }

    /// <summary>The weapon standing on the slot, its level on the lid's front, and the bursts of a merge.</summary>
    static void Showcase(Unlock u, Transform labelsCanvas, int index)
    {
        var slotObject = u.SceneObject;
        var show = slotObject.AddComponent<SlotShowcase>();
        show.slot = u;
        // A glove slot shows its glove; a thrower shows what it throws, on the lid while it is owned.
        if (!IsPunch(index))
        {
            var model = Shapes.Shape("Showcase", u.OpenImg!.Transform, MeshKit.Box(Vector3.One * 0.1f), Vector3.Zero, Shapes.Paint(Color.White));
            show.model = model.GetComponent<MeshFilter>();
        }
        // Where the price shows while the slot is for sale: the two never show together.
        var level = WorldLabel.Create(labelsCanvas, $"SlotLevel{index + 1}", slotObject.Transform, new Vector3(0, 0.3f, 0.22f), 24f);
        level.Color = Color.White;
        level.Enabled = false;
        show.levelLabel = level;
        show.raised = Burst("MergeRaised", slotObject.Transform, 0.6f, LevelColors[6], burst: 40, speed: 3.4f, size: 0.14f);
        // The emptied slot gives off a slower, wider puff of grey dust.
        show.emptied = Burst("MergeEmptied", slotObject.Transform, 0.45f, Colors.Hex(0xCFCAC0), burst: 30, speed: 1.6f, size: 0.24f);
    }

    static ParticleEmitter Burst(string name, Transform slot, float height, Color color, int burst, float speed, float size)
    {
        var p = Effects.Sparkle(slot, new Vector3(0, height, 0), color);
        p.SceneObject.Name = name;
        p.Burst = burst;
        p.Speed = speed;
        p.Size = size;
        return p;
    }

    static void BuildThrower(Unlock u)
    {
        var t = u.Throwable!.Transform;
        // Placed with the slots (Muzzle): throws fly along the ray through the tap from there, at this speed, tipped
        // up just enough for the drop on the way.
        var muzzle = new SceneObject("Muzzle", t);
        var shooter = muzzle.AddComponent<BallShooter>();
        shooter.unlock = u;
        // The pupil's parts too: a throw measures how far the part under the pointer is.
        shooter.layer = LayerMask.Of(ClassroomScene.TargetLayer, AimLayer);
        shooter.spawnOffset = Vector3.Zero;
        shooter.force = new Vector3(0, 3.4f, 12f);
        shooter.mass = 1f;
    }

    // Half the depth of the pupil's chest, and how far into it a full punch reaches.
    const float ChestHalfDepth = 0.225f;
    const float PunchDepth = 0.1f;

    public const float GlovePunchWeight = 1.2f;

    static void BuildPuncher(Unlock u)
    {
        var t = u.Throwable!.Transform;
        var armObject = new SceneObject("SpringArm", t);
        armObject.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var armRenderer = armObject.AddComponent<SkinnedMeshRenderer>();
        armRenderer.Materials = [Shapes.Mat("spring", Colors.Hex(0xC8CCD4), 0.8f)];

        var glove = Shapes.Shape("Glove", armObject.Transform, MeshKit.Sphere(0.2f, 18, 12), new Vector3(0, 0.5f, 0), Shapes.Mat("glove", Colors.Hex(0xD8312E), 0.6f));
        glove.AddComponent<SphereCollider>().Radius = 0.22f;
        var gloveBody = glove.AddComponent<Rigidbody>();
        gloveBody.IsKinematic = true;
        var mover = glove.AddComponent<BlendMover>();
        mover.renderer = armRenderer;
        mover.force = 350f;
        mover.Upper = 0.5f;
        // A punch counts a little more than a throw of its level, and little enough that a merge of a glove with a
        // thrower still raises the score whichever of the two stays.
        mover.hitWeight = GlovePunchWeight;

        var shooter = u.Throwable.AddComponent<PunchShooter>();
        shooter.unlock = u;
        shooter.movers = mover;
        shooter.meshRenderers = [armRenderer];
    }

    /// <summary>Turns a glove's arm from where its slot stands to the target's chest, and sizes its stretch for that distance.</summary>
    static void AimArm(PunchShooter shooter, Vector3 punchCenter, Transform target)
    {
        var mover = shooter.movers;
        var armRenderer = mover.renderer!;
        var armObject = armRenderer.SceneObject;
        var chest = target.Position + new Vector3(0, 1.6f, 0);
        // The arm's own up axis points at the target's chest.
        var toChest = chest - armObject.Transform.Position;
        armObject.Transform.Rotation = FromTo(Vector3.UnitY, Vector3.Normalize(toChest));
        // At full stretch the glove's centre is a little inside the chest's front, from whichever slot it comes:
        // the front is crossed where the arm has covered all but the half depth of the chest along z.
        var distance = toChest.Length();
        var front = distance * (1f - ChestHalfDepth / MathF.Abs(toChest.Z));
        var fullStretch = front + PunchDepth;
        var reach = fullStretch + 0.3f;
        var arm = MeshKit.Cylinder(0.07f, 1f, 12);
        MeshKit.AddBlendShape(arm, "Stretch", v => new Vector3(0, (v.Y + 0.5f) * (reach - 1f) * 0.98f, 0));
        armRenderer.SharedMesh = arm;
        mover.curve = AnimationCurve.Linear(0, 0.55f, 1, fullStretch);
        mover.ForceDirection = punchCenter;
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
