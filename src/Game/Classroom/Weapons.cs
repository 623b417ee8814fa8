using System;
using System.Numerics;
using Chalkstorm.Game.Launchers;
using Engine.Assets;
using Engine.Dynamics;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>The eight weapon templates, one per weapon level; a higher level never pays or pushes less.</summary>
internal static class Weapons
{
    // Coins are small beside the hit bonus (Tuning.HitBonus), which every hit and punch pays on top.
    public sealed record Kind(string Name, int Coins, int Force, float Mass, Action<BallCollision> Flags, Func<Mesh> Mesh, uint Color, Vector3 Size)
    {
        /// <summary>Fewer facets, drawn for a copy at rest far off (boxes have none to spare).</summary>
        public Func<Mesh>? Coarse { get; init; }
    }

    // The computer mouse pays nothing on its own flag, so it also carries the duster's silent paying flag:
    // it plays the mouse's sounds and still pays and bruises like the level it sits at.
    public static readonly Kind[] Ladder =
    [
        new("Chalk", 2, 160, 0.4f, b => b.isChowk = true, () => MeshKit.Cylinder(0.06f, 0.32f, 7), 0xF4F1E8, new(0.12f, 0.32f, 0.12f)) { Coarse = () => MeshKit.Cylinder(0.06f, 0.32f, 5) },
        new("Marker", 4, 190, 0.5f, b => b.isMarker = true, () => MeshKit.Capsule(0.07f, 0.42f, 7, 2), 0x2E6BD9, new(0.14f, 0.42f, 0.14f)) { Coarse = () => MeshKit.Capsule(0.07f, 0.42f, 5, 1) },
        new("Ball", 7, 230, 0.8f, b => b.isBall = true, () => MeshKit.Sphere(0.17f, 10, 7), 0xE8503A, new(0.34f, 0.34f, 0.34f)) { Coarse = () => MeshKit.Sphere(0.17f, 7, 4) },
        new("Duster", 11, 270, 0.9f, b => b.isDuster = true, () => MeshKit.Box(new Vector3(0.42f, 0.14f, 0.2f)), 0x8A5A3C, new(0.42f, 0.14f, 0.2f)),
        new("Stapler", 16, 310, 1.1f, b => b.isStepler = true, () => MeshKit.Box(new Vector3(0.16f, 0.14f, 0.46f)), 0x2A2A2A, new(0.16f, 0.14f, 0.46f)),
        new("Mouse", 22, 350, 1.0f, b => { b.isMouse = true; b.isDuster = true; }, () => MeshKit.Capsule(0.12f, 0.36f, 8, 2), 0xD8D8E0, new(0.24f, 0.18f, 0.36f)) { Coarse = () => MeshKit.Capsule(0.12f, 0.36f, 6, 1) },
        new("Book", 30, 400, 1.4f, b => b.isBook = true, () => MeshKit.Box(new Vector3(0.3f, 0.09f, 0.42f)), 0xC0392B, new(0.3f, 0.09f, 0.42f)),
        new("Bottle", 40, 460, 1.2f, b => b.isBottle = true, () => MeshKit.Capsule(0.11f, 0.5f, 8, 2), 0x41B883, new(0.22f, 0.5f, 0.22f)) { Coarse = () => MeshKit.Capsule(0.11f, 0.5f, 6, 1) },
    ];

    // Sizes stay modest: a copy is seen from its slot to the pupil and none should hide the pupil on its way.
    // Low-poly on purpose: thrown copies pile up by the thousand and every vertex is drawn each frame.
    /// <summary>
    /// Copies fly on a layer of their own that passes through the other copies, so a copy bouncing back off the pupil
    /// never knocks the next throw of the volley aside; they land on the default layer and heap as usual.
    /// </summary>
    public const int FlyingLayer = 11;

    public static Template[] Build(float upper, Vector3 center)
    {
        var templates = new Template[Ladder.Length];
        for (var level = 0; level < Ladder.Length; level++)
        {
            var k = Ladder[level];
            var t = new Template("Weapon_" + k.Name);
            var root = t.Root;
            // The mesh sits on a child, so the throw can draw it leaving its slot while the body flies its own path.
            var mesh = k.Mesh();
            mesh.Coarse = k.Coarse?.Invoke();
            var look = Shapes.Shape("Look", root.Transform, mesh, Vector3.Zero, Shapes.Mat(k.Name, Colors.Hex(k.Color), 0.4f));
            var arc = root.AddComponent<ThrowArc>();
            arc.look = look.Transform;
            arc.Enabled = false;
            root.Layer = FlyingLayer;
            root.AddComponent<BoxCollider>().Size = k.Size;
            var body = root.AddComponent<Rigidbody>();
            body.Mass = k.Mass;
            var hit = root.AddComponent<BallCollision>();
            k.Flags(hit);
            hit.Coins = k.Coins;
            // Each level counts for more than two of the one below: a merge raises what a volley scores, and the
            // slot it empties can be bought again.
            hit.hitWeight = WeaponWeights.Of(level);
            hit.weaponLevel = level;
            hit.Force = k.Force;
            hit.ForceDirection = center;
            hit.Upper = upper;
            root.AddComponent<RestFreeze>();
            templates[level] = t;
        }
        return templates;
    }
}
