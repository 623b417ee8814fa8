/*
 * Collects vertices and triangle indices in lists and copies them into a Mesh. Vertex returns the
 * index that Triangle and Quad take, so the vertices of a face must be added first. Grid, Disc and
 * Append are built on those calls and can be mixed in one builder. Triangles go into the latest
 * slot, while vertices are shared by all slots.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Assets;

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
        // Normalising a zero vector would give NaN, so a missing normal becomes straight up.
        normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Starts the next material slot.</summary>
    public void NextSubMesh() => subs.Add(new());

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // Swapping two corners reverses the winding. With corners (0,0,0), (1,0,0), (0,0,1) and
        // normals up, the cross product is (0,-1,0) and the dot product -3, so b and c change
        // places. Callers need not care about corner order.
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        var s = subs[^1];
        s.Add(a);
        s.Add(b);
        s.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        // Corners go around the rim, and both triangles share the diagonal from a to c.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A (columns+1)×(rows+1) vertex grid from a surface function of (u, v) in 0..1.</summary>
    public void Grid(int columns, int rows, Func<float, float, (Vector3 P, Vector3 N)> surface)
    {
        // Offsets the indices past vertices added earlier.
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
                // With 2 columns a row holds 3 vertices, so the cell at row 1, column 0 uses start
                // + 3, 4, 7 and 6.
                Quad(i, i + 1, i + columns + 2, i + columns + 1);
            }
    }

    /// <summary>A flat disc facing along the normal.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int segments)
    {
        var (t1, t2) = Basis(normal);
        var mid = Vertex(center, normal, new Vector2(0.5f, 0.5f));
        var first = VertexCount;
        // One vertex more than segments: the last repeats the first position, so the triangles
        // need no wrap-around.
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
            // TransformNormal leaves out the matrix's translation, and Vertex restores unit length
            // after scaling. A vertex without a normal gets up, unrotated.
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], transform) : Vector3.UnitY;
            Vertex(Vector3.Transform(mesh.Vertices[i], transform), n, i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
        }
        // All of the source's slots merge into the current one, with indices shifted by start.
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
        // Empty slots are left out, which moves later slots down, except that a first empty one is
        // kept so the mesh has at least one.
        foreach (var s in subs)
            if (s.Count > 0 || m.SubMeshes.Count == 0) m.SubMeshes.Add(s.ToArray());
        return m;
    }

    /// <summary>
    /// Two unit vectors at right angles to n and to each other; n may have any length but zero.
    /// ParticleEmitter.Emit also uses them to spread its cone.
    /// </summary>
    internal static (Vector3, Vector3) Basis(Vector3 n)
    {
        n = Vector3.Normalize(n);
        // The helper axis must not be nearly parallel to n, or the cross product shrinks towards
        // zero. For n = (0,1,0) it is X, giving Z and X as the pair.
        var t = MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(t, n));
        return (t1, Vector3.Cross(n, t1));
    }
}
