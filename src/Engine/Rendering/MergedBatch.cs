using System;
using System.Numerics;
using Raylib_cs;
using Mesh = Engine.Assets.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Transform = Engine.Scene.Transform;

namespace Engine.Rendering;

/// <summary>
/// Copies of one mesh with one material merged into a single GPU mesh, moved on the CPU.
/// Only copies whose transform changed are recomputed, so a resting pile costs one upload-free draw.
/// (Software OpenGL pays a fixed cost per instance or call; one merged draw avoids both.)
/// The vertices live only in GL: changed copies are moved into a run in scratch buffers lent by the batch pass (one
/// chunk at a time, from its <see cref="Begin"/> to its <see cref="Prepare"/>) and sent from there, so a pile of
/// thousands does not keep a second full copy of every chunk here.
/// A copy at rest keeps only the faces that can turn towards the eye, and the vertices they use: software GL shades
/// every vertex in the range a draw reaches, culled faces' too, and a copy at rest shows only about half of its faces.
/// Copies are packed one after another, so a copy whose share changes moves the ones after it.
/// </summary>
internal sealed unsafe class MergedBatch
{
    readonly Mesh source;
    readonly int[] tris;
    readonly int capacity;
    readonly Transform?[] items;
    readonly int[] versions;
    // Where each copy's vertices and indices start in the packed buffers, and how many it has.
    readonly int[] vertexAt, vertexCount, indexAt, indexCount;
    readonly bool[] trimmed;
    RlMesh gpu;
    bool uploaded;
    int count;
    int vertices, indices;
    // Faces turned away from every point within the slack of the eye are left out for copies at rest (see Begin).
    Vector3 eye;
    float slack;
    bool facing;

    // This frame's scratch, and the run of changed vertices and indices in it waiting to be sent.
    MergedScratch scratch = null!;
    bool running;
    int runFrom, runTo, runIndexFrom, runIndexTo;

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
        vertexAt = new int[capacity];
        vertexCount = new int[capacity];
        indexAt = new int[capacity];
        indexCount = new int[capacity];
        trimmed = new bool[capacity];
    }

    public Material Material { get; }
    public int Capacity => capacity;

    /// <summary>
    /// Room for a last chunk that must hold this many copies: the next power of two, so a growing heap replaces its
    /// chunk a dozen times at most, while a batch of a few copies does not fill and upload room for thousands.
    /// </summary>
    public static int RoomFor(Mesh mesh, int copies) => Math.Min(CapacityFor(mesh), (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(4, copies)));

    public static int CapacityFor(Mesh mesh) => Math.Max(1, 65535 / Math.Max(1, mesh.VertexCount));

    /// <summary>
    /// Starts this frame's copies. With an eye, copies at rest keep only the faces that could turn towards a camera
    /// within <paramref name="slack"/> of it (GL culls the others, but only after shading their vertices). A new eye
    /// places every copy again.
    /// </summary>
    public void Begin(MergedScratch scratch, Vector3? eye = null, float slack = 0f)
    {
        this.scratch = scratch;
        running = false;
        count = 0;
        vertices = 0;
        indices = 0;
        var (at, on) = (eye ?? Vector3.Zero, eye.HasValue);
        if (at == this.eye && on == facing && slack == this.slack) return;
        (this.eye, facing, this.slack) = (at, on, slack);
        Array.Clear(items);
    }

    /// <param name="still">A copy at rest: it may leave out the faces turned away from the eye.</param>
    public void Add(Transform t, bool still = false)
    {
        var i = count++;
        var trim = still && facing;
        if (items[i] == t && versions[i] == t.Version && trimmed[i] == trim && vertexAt[i] == vertices && indexAt[i] == indices)
        {
            vertices += vertexCount[i];
            indices += indexCount[i];
            return;
        }
        items[i] = t;
        versions[i] = t.Version;
        trimmed[i] = trim;
        // Not in GL yet: the first upload places every copy.
        if (!uploaded) return;
        if (!running || vertices != runTo || indices != runIndexTo)
        {
            Send();
            running = true;
            (runFrom, runTo, runIndexFrom, runIndexTo) = (vertices, vertices, indices, indices);
        }
        var s = scratch;
        s.Reserve(runTo + source.VertexCount - runFrom, capacity * source.VertexCount, runIndexTo + tris.Length - runIndexFrom, capacity * tris.Length);
        var (used, kept) = Place(i, s.Positions.AsSpan(runTo - runFrom), s.Normals.AsSpan(runTo - runFrom), s.UVs.AsSpan(runTo - runFrom),
            s.Indices.AsSpan(runIndexTo - runIndexFrom));
        runTo += used;
        runIndexTo += kept;
    }

    /// <summary>Writes copy <paramref name="i"/> at the batch's running offsets and moves them on; returns its vertices and indices.</summary>
    (int Used, int Kept) Place(int i, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<ushort> into)
    {
        var n = source.VertexCount;
        scratch.ReserveCopy(n);
        var (worldPositions, worldNormals) = (scratch.WorldPositions, scratch.WorldNormals);
        var world = items[i]!.LocalToWorld;
        for (var v = 0; v < n; v++)
        {
            worldPositions[v] = Vector3.Transform(source.Vertices[v], world);
            var nv = Vector3.TransformNormal(v < source.Normals.Length ? source.Normals[v] : Vector3.UnitY, world);
            worldNormals[v] = nv.LengthSquared() > 0 ? Vector3.Normalize(nv) : Vector3.UnitY;
        }
        var map = scratch.Picked.AsSpan(0, n);
        map.Fill(-1);
        var used = 0;
        var kept = 0;
        for (var f = 0; f < tris.Length; f += 3)
        {
            if (trimmed[i] && TurnedAway(tris[f], tris[f + 1], tris[f + 2])) continue;
            for (var k = 0; k < 3; k++)
            {
                var v = tris[f + k];
                if (map[v] < 0)
                {
                    map[v] = used;
                    positions[used] = worldPositions[v];
                    normals[used] = worldNormals[v];
                    uvs[used] = v < source.UVs.Length ? source.UVs[v] : Vector2.Zero;
                    used++;
                }
                into[kept++] = (ushort)(vertices + map[v]);
            }
        }
        (vertexAt[i], vertexCount[i], indexAt[i], indexCount[i]) = (vertices, used, indices, kept);
        vertices += used;
        indices += kept;
        return (used, kept);
    }

    /// <summary>Whether a face (oriented by its vertices' normals) looks away from every point within the slack of the eye.</summary>
    bool TurnedAway(int ia, int ib, int ic)
    {
        var (worldPositions, worldNormals) = (scratch.WorldPositions, scratch.WorldNormals);
        var a = worldPositions[ia];
        var n = Vector3.Cross(worldPositions[ib] - a, worldPositions[ic] - a);
        var length = n.Length();
        if (length < 1e-12f) return false;
        if (Vector3.Dot(n, worldNormals[ia] + worldNormals[ib] + worldNormals[ic]) < 0) n = -n;
        return Vector3.Dot(n, eye - a) < -slack * length;
    }

    /// <summary>Sends the waiting run to GL.</summary>
    void Send()
    {
        if (!running) return;
        running = false;
        if (!uploaded) return;
        var s = scratch;
        if (runTo > runFrom)
        {
            Raylib.UpdateMeshBuffer(gpu, 0, new ReadOnlySpan<Vector3>(s.Positions, 0, runTo - runFrom), runFrom * sizeof(Vector3));
            Raylib.UpdateMeshBuffer(gpu, 1, new ReadOnlySpan<Vector2>(s.UVs, 0, runTo - runFrom), runFrom * sizeof(Vector2));
            Raylib.UpdateMeshBuffer(gpu, 2, new ReadOnlySpan<Vector3>(s.Normals, 0, runTo - runFrom), runFrom * sizeof(Vector3));
        }
        if (runIndexTo > runIndexFrom)
            Raylib.UpdateMeshBuffer(gpu, IndexBuffer, new ReadOnlySpan<ushort>(s.Indices, 0, runIndexTo - runIndexFrom), runIndexFrom * sizeof(ushort));
    }

    // The library's slot for a mesh's index buffer.
    const int IndexBuffer = 6;

    /// <summary>The GPU mesh for this frame's copies (drawn with an identity transform).</summary>
    public RlMesh Prepare()
    {
        if (!uploaded) Upload();
        else Send();
        var m = gpu;
        m.TriangleCount = indices / 3;
        m.VertexCount = vertices;
        return Drawn = m;
    }

    /// <summary>The GPU mesh as the last <see cref="Prepare"/> left it.</summary>
    public RlMesh Drawn { get; private set; }

    void Upload()
    {
        var n = source.VertexCount;
        var copies = count;
        gpu = GpuMeshUpload.Upload(capacity * n, capacity * tris.Length / 3, (pos, nor, uv, idx) =>
        {
            (vertices, indices) = (0, 0);
            for (var c = 0; c < copies; c++) Place(c, pos[vertices..], nor[vertices..], uv[vertices..], idx[indices..]);
        });
        uploaded = true;
    }

    public void Unload()
    {
        // A run waiting for this mesh has nowhere to go.
        running = false;
        if (uploaded) Raylib.UnloadMesh(gpu);
        uploaded = false;
        Array.Clear(items);
    }
}

/// <summary>
/// The buffers merged chunks move changed copies in before sending them: grown to the longest run once (a whole chunk
/// at most), then reused by every chunk of the batch pass that owns them.
/// </summary>
internal sealed class MergedScratch
{
    public Vector3[] Positions = [], Normals = [];
    public Vector2[] UVs = [];
    public ushort[] Indices = [];
    // One copy's vertices in the world, before the ones its faces use are picked out.
    public Vector3[] WorldPositions = [], WorldNormals = [];
    public int[] Picked = [];

    public void Reserve(int vertices, int mostVertices, int indices, int mostIndices)
    {
        if (Positions.Length < vertices)
        {
            var size = Math.Max(vertices, Math.Min(mostVertices, 2 * Positions.Length));
            Array.Resize(ref Positions, size);
            Array.Resize(ref Normals, size);
            Array.Resize(ref UVs, size);
        }
        if (Indices.Length < indices) Array.Resize(ref Indices, Math.Max(indices, Math.Min(mostIndices, 2 * Indices.Length)));
    }

    public void ReserveCopy(int vertices)
    {
        if (WorldPositions.Length >= vertices) return;
        Array.Resize(ref WorldPositions, vertices);
        Array.Resize(ref WorldNormals, vertices);
        Array.Resize(ref Picked, vertices);
    }
}
