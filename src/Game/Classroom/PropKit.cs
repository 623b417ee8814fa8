using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Classroom;

/// <summary>
/// Builds a room's props under one "Props" object. Each prop's parts merge into one mesh with one slot per
/// material, so a whole bookshelf is a draw call or two instead of dozens. Props carry no colliders: throws pass.
/// </summary>
internal sealed class PropKit
{
    readonly Transform group;
    readonly List<(Material Material, List<(Mesh, Matrix4x4)> Parts)> parts = new();
    readonly Dictionary<Color, Material> glows = new();

    /// <param name="parent">The room; props go under a "Props" object there, or straight under it with <paramref name="grouped"/> off.</param>
    public PropKit(Transform parent, bool grouped = true) => group = grouped ? new SceneObject("Props", parent).Transform : parent;

    public SceneObject Prop(string name, Vector3 at, float yaw, Action<PropKit> build)
    {
        parts.Clear();
        build(this);
        var o = new SceneObject(name, group);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Shapes.Euler(0, yaw, 0);
        o.AddComponent<MeshFilter>().Mesh = MeshKit.Combine(name, parts.Select(p => (IEnumerable<(Mesh, Matrix4x4)>)p.Parts).ToArray());
        o.AddComponent<MeshRenderer>().Materials = parts.Select(p => p.Material).ToList();
        return o;
    }

    public void Add(Mesh mesh, Vector3 at, Material material, Quaternion? rotation = null, Vector3? scale = null)
    {
        var slot = parts.FindIndex(p => p.Material == material);
        if (slot < 0)
        {
            parts.Add((material, new()));
            slot = parts.Count - 1;
        }
        parts[slot].Parts.Add((mesh, MeshKit.Place(at, rotation, scale)));
    }

    public void Box(Vector3 at, Vector3 size, Color c, float round = 0f, Quaternion? rotation = null)
        => Add(round > 0 ? MeshKit.RoundedBox(size, round, 2) : MeshKit.Box(size), at, Shapes.Paint(c), rotation);

    public void Ball(Vector3 at, float radius, Color c, Vector3? scale = null)
        => Add(MeshKit.Sphere(radius, 12, 8), at, Shapes.Paint(c), null, scale);

    public void Tube(Vector3 at, float radius, float height, Color c, Quaternion? rotation = null)
        => Add(MeshKit.Cylinder(radius, height, 12), at, Shapes.Paint(c), rotation);

    public void Cone(Vector3 at, float radius, float height, Color c, Quaternion? rotation = null)
        => Add(MeshKit.Cone(radius, height, 12), at, Shapes.Paint(c), rotation);

    /// <summary>A part that shines by itself (lamp bulbs, the moon): drawn without light.</summary>
    public void Glow(Mesh mesh, Vector3 at, Color c, Vector3? scale = null)
    {
        if (!glows.TryGetValue(c, out var m)) glows[c] = m = new Material("glow " + c, c) { Unlit = true };
        Add(mesh, at, m, null, scale);
    }

    /// <summary>A framed picture facing the camera's side of the wall (local -Z before the prop's turn).</summary>
    public SceneObject Poster(string name, Vector3 at, float yaw, Vector2 size, Texture picture, Color frame)
        => Prop(name, at, yaw, k =>
        {
            k.Box(Vector3.Zero, new Vector3(size.X + 0.12f, size.Y + 0.12f, 0.03f), frame);
            var mat = Shapes.Mat("poster " + name, Color.White, 0.02f);
            mat.MainTexture = picture;
            k.Add(MeshKit.Box(new Vector3(size.X, size.Y, 0.02f)), new Vector3(0, 0, -0.02f), mat);
        });
}
