using System.Numerics;
using Raylib_cs;
using Mesh = Engine.Assets.Mesh;
using Transform = Engine.Scene.Transform;
using Material = Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Copies of one mesh with one material merged into a single GPU mesh, moved on the CPU.
/// Only copies whose transform changed are recomputed, so a resting pile costs one upload-free draw.
/// (Software OpenGL pays a fixed cost per instance or call; one merged draw avoids both.)
/// </summary>
internal sealed unsafe class MergedBatch
{
    readonly Mesh source;
    readonly int[] tris;
    readonly int capacity;
    readonly Transform?[] items;
    readonly int[] versions;
    readonly Vector3[] positions;
    readonly Vector3[] normals;
    RlMesh gpu;
    bool uploaded;
    int count;
    int drawnCount = -1;
    int dirtyFrom = int.MaxValue;
    int dirtyTo = -1;

    public MergedBatch(Mesh source, int[] triangles, Material material)
    {
        this.source = source;
        tris = triangles;
        Material = material;
        capacity = Math.Max(1, 65535 / Math.Max(1, source.VertexCount));
        items = new Transform?[capacity];
        versions = new int[capacity];
        positions = new Vector3[capacity * source.VertexCount];
        normals = new Vector3[capacity * source.VertexCount];
    }

    public Material Material { get; }
    public int Count => count;
    public bool Full => count >= capacity;

    public static int CapacityFor(Mesh mesh) => Math.Max(1, 65535 / Math.Max(1, mesh.VertexCount));

    public void Begin() => count = 0;

    public void Add(Transform t)
    {
        var i = count++;
        if (items[i] == t && versions[i] == t.Version) return;
        items[i] = t;
        versions[i] = t.Version;
        var world = t.LocalToWorld;
        var n = source.VertexCount;
        var o = i * n;
        for (var v = 0; v < n; v++)
        {
            positions[o + v] = Vector3.Transform(source.Vertices[v], world);
            var nv = Vector3.TransformNormal(v < source.Normals.Length ? source.Normals[v] : Vector3.UnitY, world);
            normals[o + v] = nv.LengthSquared() > 0 ? Vector3.Normalize(nv) : Vector3.UnitY;
        }
        dirtyFrom = Math.Min(dirtyFrom, o);
        dirtyTo = Math.Max(dirtyTo, o + n);
    }

    /// <summary>The GPU mesh for this frame's copies (drawn with an identity transform).</summary>
    public RlMesh Prepare()
    {
        if (!uploaded) Upload();
        else if (dirtyTo > dirtyFrom)
        {
            Raylib.UpdateMeshBuffer(gpu, 0, new ReadOnlySpan<Vector3>(positions, dirtyFrom, dirtyTo - dirtyFrom), dirtyFrom * sizeof(Vector3));
            Raylib.UpdateMeshBuffer(gpu, 2, new ReadOnlySpan<Vector3>(normals, dirtyFrom, dirtyTo - dirtyFrom), dirtyFrom * sizeof(Vector3));
        }
        dirtyFrom = int.MaxValue;
        dirtyTo = -1;
        drawnCount = count;
        var m = gpu;
        m.TriangleCount = count * tris.Length / 3;
        m.VertexCount = count * source.VertexCount;
        return m;
    }

    void Upload()
    {
        var n = source.VertexCount;
        gpu = GpuMeshUpload.Upload(capacity * n, capacity * tris.Length / 3, (pos, nor, uv, idx) =>
        {
            positions.AsSpan().CopyTo(pos);
            normals.AsSpan().CopyTo(nor);
            for (var c = 0; c < capacity; c++)
            {
                for (var v = 0; v < n; v++) uv[c * n + v] = v < source.UVs.Length ? source.UVs[v] : Vector2.Zero;
                for (var k = 0; k < tris.Length; k++) idx[c * tris.Length + k] = (ushort)(c * n + tris[k]);
            }
        });
        uploaded = true;
    }

    public void Unload()
    {
        if (uploaded) Raylib.UnloadMesh(gpu);
        uploaded = false;
    }
}
