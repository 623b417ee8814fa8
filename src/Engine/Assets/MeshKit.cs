using System.Numerics;

namespace Engine;

/// <summary>Builds meshes vertex by vertex; triangles are turned to face along their vertex normals.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<List<int>> subs = [new()];

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Starts the next material slot.</summary>
    public void NextSubMesh() => subs.Add(new());

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        var s = subs[^1];
        s.Add(a);
        s.Add(b);
        s.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A (columns+1)×(rows+1) vertex grid from a surface function of (u, v) in 0..1.</summary>
    public void Grid(int columns, int rows, Func<float, float, (Vector3 P, Vector3 N)> surface)
    {
        var start = VertexCount;
        for (var r = 0; r <= rows; r++)
            for (var c = 0; c <= columns; c++)
            {
                float u = (float)c / columns, v = (float)r / rows;
                var (p, n) = surface(u, v);
                Vertex(p, n, new Vector2(u, v));
            }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var i = start + r * (columns + 1) + c;
                Quad(i, i + 1, i + columns + 2, i + columns + 1);
            }
    }

    /// <summary>A flat disc facing along the normal.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int segments)
    {
        var (t1, t2) = Basis(normal);
        var mid = Vertex(center, normal, new Vector2(0.5f, 0.5f));
        var first = VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var d = t1 * MathF.Cos(a) + t2 * MathF.Sin(a);
            Vertex(center + d * radius, normal, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (var i = 0; i < segments; i++) Triangle(mid, first + i, first + i + 1);
    }

    /// <summary>Appends another mesh moved by a matrix (row vectors), into the current slot.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        var start = VertexCount;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], transform) : Vector3.UnitY;
            Vertex(Vector3.Transform(mesh.Vertices[i], transform), n, i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
        }
        foreach (var tris in mesh.SubMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3) Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
        };
        foreach (var s in subs)
            if (s.Count > 0 || m.SubMeshes.Count == 0) m.SubMeshes.Add(s.ToArray());
        return m;
    }

    internal static (Vector3, Vector3) Basis(Vector3 n)
    {
        n = Vector3.Normalize(n);
        var t = MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(t, n));
        return (t1, Vector3.Cross(n, t1));
    }
}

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
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        var n = radius > 0 ? Math.Max(1, segments) * 2 + 1 : 1;
        // Each face is a grid pushed out from the inner box; rounding bends its border cells.
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var (t1, t2) = MeshBuilder.Basis(axis);
            b.Grid(n, n, (u, v) =>
            {
                var local = axis * half + t1 * ((u - 0.5f) * 2) * Abs(Vector3.Dot(half, t1)) + t2 * ((v - 0.5f) * 2) * Abs(Vector3.Dot(half, t2));
                if (radius <= 0) return (local, axis);
                var clamped = Vector3.Clamp(local, -inner, inner);
                var dir = local - clamped;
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
        var mid = MathF.Max(0, height / 2 - radius);
        b.Grid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u, v * 0.5f);
            return (n * radius - Vector3.UnitY * mid, n);
        });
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
        var slope = (bottom - top) / height;
        b.Grid(segments, 1, (u, v) =>
        {
            var a = u * MathF.Tau;
            var r = bottom + (top - bottom) * v;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            return (dir * r + Vector3.UnitY * (v - 0.5f) * height, Vector3.Normalize(dir + Vector3.UnitY * slope));
        });
        b.Disc(-Vector3.UnitY * height / 2, -Vector3.UnitY, bottom, segments);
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
        var shape = new BlendShape { Name = name, DeltaVertices = new Vector3[mesh.Vertices.Length] };
        for (var i = 0; i < mesh.Vertices.Length; i++) shape.DeltaVertices[i] = offset(mesh.Vertices[i]);
        mesh.BlendShapes.Add(shape);
        mesh.MarkChanged();
        return shape;
    }
}
