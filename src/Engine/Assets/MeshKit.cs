/*
 * Builds meshes from formulas. A shape method makes its own MeshBuilder, hands it surfaces as
 * functions from (u, v) to a position and a normal, and ends with Build, so no state stays here
 * between calls. Boxes share RoundedBox, cylinders and cones share Frustum, and spheres and
 * capsules share SpherePoint. Combine instead appends finished meshes through matrices, and
 * AddBlendShape changes the mesh it is given.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Assets;

/// <summary>Procedural meshes, centred on the origin unless stated.</summary>
public static class MeshKit
{
    public static Mesh Box(Vector3 size) => RoundedBox(size, 0, 1);

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box whose edges are rounded by <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var b = new MeshBuilder();
        var half = size / 2;
        // The radius stops at the smallest half extent, so inner never goes negative. Size (2, 1,
        // 4) with radius 0.8 gives radius 0.5 and inner (0.5, 0, 1.5).
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        // A sharp box needs one cell per face; otherwise 3 segments give 7 cells each way.
        var n = radius > 0 ? Math.Max(1, segments) * 2 + 1 : 1;
        // Each face is a grid pushed out from the inner box; rounding bends its border cells.
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var (t1, t2) = MeshBuilder.Basis(axis);
            b.Grid(n, n, (u, v) =>
            {
                var local = axis * half + t1 * ((u - 0.5f) * 2) * Abs(Vector3.Dot(half, t1)) + t2 * ((v - 0.5f) * 2) * Abs(Vector3.Dot(half, t2));
                // Without rounding, each face keeps its own axis as the normal, which leaves the
                // edges hard.
                if (radius <= 0) return (local, axis);
                // The nearest point of the inner box is the centre to round about. With half
                // extents 1 and radius 0.5, corner (1, 1, 1) clamps to 0.5 on each axis and lands
                // at about 0.79.
                var clamped = Vector3.Clamp(local, -inner, inner);
                var dir = local - clamped;
                // On the flat part dir already points along axis; the fallback avoids normalising
                // a near-zero vector when the radius is tiny.
                dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : axis;
                return (clamped + dir * radius, dir);
            });
        }
        return b.Build(radius > 0 ? "RoundedBox" : "Box");
    }

    static float Abs(float v) => MathF.Abs(v);

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        b.Grid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u, v);
            return (n * radius, n);
        });
        return b.Build("Sphere");
    }

    /// <summary>
    /// Gives a point on the unit sphere, so callers use it as the normal too. v runs from the
    /// bottom pole (0) through the equator (0.5) to the top pole (1); u goes once round Y.
    /// </summary>
    static Vector3 SpherePoint(float u, float v)
    {
        var theta = u * MathF.Tau;
        var phi = v * MathF.PI;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
    }

    /// <summary>A capsule along Y, <paramref name="height"/> from end to end.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, int rings = 8)
    {
        var b = new MeshBuilder();
        // Half the length of the straight part: 0.5 for the defaults. A height below twice the
        // radius gives 0, so the result is a sphere of the full radius, taller than asked.
        var mid = MathF.Max(0, height / 2 - radius);
        b.Grid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u, v * 0.5f);
            return (n * radius - Vector3.UnitY * mid, n);
        });
        // The wall uses the equator's points and level normals, so it meets both half spheres at
        // their rims without a shading break.
        b.Grid(segments, 1, (u, v) =>
        {
            var n = SpherePoint(u, 0.5f);
            return (n * radius + Vector3.UnitY * (v * 2 - 1) * mid, n);
        });
        b.Grid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u, 0.5f + v * 0.5f);
            return (n * radius + Vector3.UnitY * mid, n);
        });
        return b.Build("Capsule");
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) => Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>A cone along Y, its tip at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) => Frustum(radius, 0, height, segments, "Cone");

    static Mesh Frustum(float bottom, float top, float height, int segments, string name)
    {
        var b = new MeshBuilder();
        // The wall's normal rises by this much per unit outwards. The default cone gives 0.5, so
        // its normal is (1, 0.5) normalised; a cylinder gives 0. Height must not be zero.
        var slope = (bottom - top) / height;
        b.Grid(segments, 1, (u, v) =>
        {
            var a = u * MathF.Tau;
            var r = bottom + (top - bottom) * v;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            return (dir * r + Vector3.UnitY * (v - 0.5f) * height, Vector3.Normalize(dir + Vector3.UnitY * slope));
        });
        b.Disc(-Vector3.UnitY * height / 2, -Vector3.UnitY, bottom, segments);
        // A cone has no top cap, as its radius there is 0.
        if (top > 0) b.Disc(Vector3.UnitY * height / 2, Vector3.UnitY, top, segments);
        return b.Build(name);
    }

    /// <summary>A ring in the XZ plane.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 32, int sides = 12)
    {
        var b = new MeshBuilder();
        b.Grid(segments, sides, (u, v) =>
        {
            var a = u * MathF.Tau;
            var c = v * MathF.Tau;
            var ring = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = ring * MathF.Cos(c) + Vector3.UnitY * MathF.Sin(c);
            // radius reaches to the middle of the tube, so the defaults span 0.35 to 0.65 from the
            // centre.
            return (ring * radius + n * tube, n);
        });
        return b.Build("Torus");
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisions = 1, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        b.Grid(divisions, divisions, (u, v) => (new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY));
        var m = b.Build("Plane");
        for (var i = 0; i < m.UVs.Length; i++) m.UVs[i] *= uvScale;
        return m;
    }

    /// <summary>One mesh from parts placed by matrices; each part list becomes one material slot.</summary>
    public static Mesh Combine(string name, params IEnumerable<(Mesh Mesh, Matrix4x4 Transform)>[] slots)
    {
        var b = new MeshBuilder();
        for (var s = 0; s < slots.Length; s++)
        {
            // Called only between slots, so three slots make two calls and the first slot uses the
            // builder's initial submesh.
            if (s > 0) b.NextSubMesh();
            foreach (var (mesh, t) in slots[s]) b.Append(mesh, t);
        }
        return b.Build(name);
    }

    /// <summary>A placement matrix from position, rotation and scale.</summary>
    public static Matrix4x4 Place(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    /// <summary>Adds a blend shape that moves every vertex by a function of its base position.</summary>
    public static BlendShape AddBlendShape(Mesh mesh, string name, Func<Vector3, Vector3> offset)
    {
        // Holds one delta per vertex at the same index, so offset must return a displacement, not
        // a target position.
        var shape = new BlendShape { Name = name, DeltaVertices = new Vector3[mesh.Vertices.Length] };
        for (var i = 0; i < mesh.Vertices.Length; i++) shape.DeltaVertices[i] = offset(mesh.Vertices[i]);
        mesh.BlendShapes.Add(shape);
        mesh.MarkChanged();
        return shape;
    }
}
