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
/// The vertices live only in GL: changed copies are moved into one scratch run shared by all batches and sent from
/// there, so a pile of thousands does not keep a second full copy of every chunk here.
/// </summary>
internal sealed unsafe class MergedBatch
{
    readonly Mesh source;
    readonly int[] tris;
    readonly int capacity;
    readonly Transform?[] items;
    readonly int[] versions;
    RlMesh gpu;
    bool uploaded;
    int count;

    // The run of changed vertices waiting to be sent, and the batch it belongs to.
    [ThreadStatic] static Vector3[]? runPositions, runNormals;
    [ThreadStatic] static MergedBatch? runOwner;
    [ThreadStatic] static int runFrom, runTo;

    /// <param name="copies">Room for this many copies (at most <see cref="CapacityFor"/>); a chunk whose batch
    /// outgrows it is replaced by a larger one.</param>
    public MergedBatch(Mesh source, int[] triangles, Material material, int copies = int.MaxValue)
    {
        this.source = source;
        tris = triangles;
        Material = material;
        capacity = Math.Clamp(copies, 1, CapacityFor(source));
        items = new Transform?[capacity];
        versions = new int[capacity];
    }

    public Material Material { get; }
    public int Capacity => capacity;

    /// <summary>
    /// Room for a last chunk that must hold this many copies: the next power of two, so a growing heap replaces its
    /// chunk a dozen times at most, while a batch of a few copies does not fill and upload room for thousands.
    /// </summary>
    public static int RoomFor(Mesh mesh, int copies) => Math.Min(CapacityFor(mesh), (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(4, copies)));

    public static int CapacityFor(Mesh mesh) => Math.Max(1, 65535 / Math.Max(1, mesh.VertexCount));

    public void Begin() => count = 0;

    public void Add(Transform t)
    {
        var i = count++;
        if (items[i] == t && versions[i] == t.Version) return;
        items[i] = t;
        versions[i] = t.Version;
        // Not in GL yet: the first upload places every copy.
        if (!uploaded) return;
        var n = source.VertexCount;
        var o = i * n;
        if (runOwner != this || o != runTo)
        {
            runOwner?.Send();
            runOwner = this;
            runFrom = runTo = o;
        }
        var need = runTo + n - runFrom;
        if (runPositions is null || runPositions.Length < need)
        {
            // Grown to the longest run once (a whole chunk at most), then reused by every batch.
            var size = Math.Max(need, Math.Min(capacity * n, 2 * (runPositions?.Length ?? 0)));
            Array.Resize(ref runPositions, size);
            Array.Resize(ref runNormals, size);
        }
        Place(t, runPositions.AsSpan(runTo - runFrom, n), runNormals!.AsSpan(runTo - runFrom, n));
        runTo += n;
    }

    void Place(Transform t, Span<Vector3> positions, Span<Vector3> normals)
    {
        var world = t.LocalToWorld;
        for (var v = 0; v < positions.Length; v++)
        {
            positions[v] = Vector3.Transform(source.Vertices[v], world);
            var nv = Vector3.TransformNormal(v < source.Normals.Length ? source.Normals[v] : Vector3.UnitY, world);
            normals[v] = nv.LengthSquared() > 0 ? Vector3.Normalize(nv) : Vector3.UnitY;
        }
    }

    /// <summary>Sends this batch's waiting run to GL.</summary>
    void Send()
    {
        if (runOwner != this) return;
        runOwner = null;
        if (runTo <= runFrom || !uploaded) return;
        Raylib.UpdateMeshBuffer(gpu, 0, new ReadOnlySpan<Vector3>(runPositions, 0, runTo - runFrom), runFrom * sizeof(Vector3));
        Raylib.UpdateMeshBuffer(gpu, 2, new ReadOnlySpan<Vector3>(runNormals, 0, runTo - runFrom), runFrom * sizeof(Vector3));
    }

    /// <summary>The GPU mesh for this frame's copies (drawn with an identity transform).</summary>
    public RlMesh Prepare()
    {
        if (!uploaded) Upload();
        else Send();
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
            for (var c = 0; c < count; c++) Place(items[c]!, pos.Slice(c * n, n), nor.Slice(c * n, n));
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
        // A run waiting for this mesh has nowhere to go.
        if (runOwner == this) runOwner = null;
        if (uploaded) Raylib.UnloadMesh(gpu);
        uploaded = false;
    }
}
