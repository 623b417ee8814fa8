using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Scene;

namespace Engine.Assets;

/// <summary>Triangle mesh data on the CPU. Sub-meshes share the vertices; each takes one material slot.</summary>
public sealed class Mesh : Asset
{
    public Vector3[] Vertices = [];
    public Vector3[] Normals = [];
    public Vector2[] UVs = [];
    /// <summary>Triangle index lists, one per material slot.</summary>
    public List<int[]> SubMeshes = new();
    public List<BlendShape> BlendShapes = new();

    /// <summary>Bumped on every change, so GPU copies know to refresh.</summary>
    [NonSerialized] public int Version;

    /// <summary>
    /// A cheaper stand-in with the same material slots, drawn instead for objects at rest that look small on screen:
    /// a heap of thousands is mostly far away, and every vertex costs the same however few pixels it covers.
    /// </summary>
    [NonSerialized] public Mesh? Coarse;

    float radius = -1f;
    int radiusVersion;

    /// <summary>Distance of the farthest vertex from the mesh's origin.</summary>
    public float Radius
    {
        get
        {
            if (radius < 0 || radiusVersion != Version)
            {
                var most = 0f;
                foreach (var v in Vertices) most = MathF.Max(most, v.LengthSquared());
                (radius, radiusVersion) = (MathF.Sqrt(most), Version);
            }
            return radius;
        }
    }

    public int VertexCount => Vertices.Length;
    public int SubMeshCount => SubMeshes.Count;
    public int[] Triangles => SubMeshes.Count > 0 ? SubMeshes[0] : [];

    public void MarkChanged() => Version++;

    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = Vertices[0], max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Writes base + weighted offsets (weights 0..100) into the output arrays.</summary>
    public void Blend(ReadOnlySpan<float> weights, Vector3[] positions, Vector3[] normals)
    {
        Array.Copy(Vertices, positions, Vertices.Length);
        Array.Copy(Normals, normals, Math.Min(Normals.Length, normals.Length));
        var anyNormal = false;
        for (var s = 0; s < BlendShapes.Count && s < weights.Length; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0) continue;
            var shape = BlendShapes[s];
            for (var i = 0; i < shape.DeltaVertices.Length && i < positions.Length; i++) positions[i] += shape.DeltaVertices[i] * w;
            for (var i = 0; i < shape.DeltaNormals.Length && i < normals.Length; i++)
            {
                normals[i] += shape.DeltaNormals[i] * w;
                anyNormal = true;
            }
        }
        if (anyNormal)
            for (var i = 0; i < normals.Length; i++)
                if (normals[i].LengthSquared() > 0) normals[i] = Vector3.Normalize(normals[i]);
    }
}
