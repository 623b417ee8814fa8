using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Engine.Assets.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>
/// Static objects merged into world-space meshes, one per <see cref="MergeKey"/> (texture, shading values, outline) with each surface's
/// colour per vertex, so a furnished room costs a handful of draws instead of one per part.
/// (Software OpenGL pays tens of microseconds per draw, far more than for the vertices themselves.)
/// </summary>
internal sealed class StaticBake
{
    /// <summary>What must match for two surfaces to share a draw; the colour goes into the vertices.</summary>
    readonly record struct MergeKey(Texture? Texture, bool Toon, bool Unlit, float Rim, float Specular, float Shininess, float Outline, Color OutlineColor)
    {
        public static MergeKey Of(Material m) => new(m.MainTexture, m.Toon, m.Unlit, m.Rim, m.Specular, m.Shininess, m.Outline, m.OutlineColor);

        public Material ToMaterial() => new("Static", Color.White)
        {
            MainTexture = Texture, Toon = Toon, Unlit = Unlit, Rim = Rim, Specular = Specular, Shininess = Shininess,
            Outline = Outline, OutlineColor = OutlineColor,
        };
    }

    sealed class Chunk(Material material)
    {
        public readonly Material Material = material;
        // Only the last chunk of a key keeps its vertices, to take objects that come to rest later.
        public List<Vector3> Positions = new();
        public List<Vector3> Normals = new();
        public List<Vector2> UVs = new();
        public List<uint> Colors = new();
        public List<ushort> Indices = new();
        public RlMesh Mesh;
        public bool Uploaded;
        public bool Dirty = true;
        public int VertexCount => Positions.Count;

        public void Upload()
        {
            if (Uploaded) Raylib.UnloadMesh(Mesh);
            Mesh = StaticBake.Upload(this);
            Uploaded = true;
            Dirty = false;
        }

        /// <summary>Full: its vertices live on the GPU only.</summary>
        public void Seal()
        {
            if (Dirty) Upload();
            Positions = [];
            Normals = [];
            UVs = [];
            Colors = [];
            Indices = [];
        }
    }

    readonly Dictionary<(MergeKey Key, bool Hull), List<Chunk>> chunks = new();
    readonly List<(RlMesh Mesh, Material Material)> draws = new();
    readonly List<(RlMesh Mesh, Material Material)> hulls = new();
    readonly List<Renderer> members = new();
    // What the merge was built from that can change without its renderers noticing: colours and mesh edits.
    readonly List<(Material Material, Color Color)> colours = new();
    readonly List<(Mesh Mesh, int Version)> meshVersions = new();
    bool built;

    /// <summary>The lit draws (faces towards the eye) and the outline hulls (faces away from it, for outlined keys).</summary>
    public IReadOnlyList<(RlMesh Mesh, Material Material)> Draws => draws;
    public IReadOnlyList<(RlMesh Mesh, Material Material)> Hulls => hulls;

    /// <summary>How many times the merge was built from scratch (objects that only join are added to it instead).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Whether every surface of this object can go into the merge (see-through ones are sorted and drawn apart).</summary>
    public static bool Accepts(Renderer r, Mesh mesh)
    {
        if (r is SkinnedMeshRenderer || mesh.VertexCount > ushort.MaxValue) return false;
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            if (mesh.SubMeshes[s].Length == 0) continue;
            var m = MaterialFor(r, s);
            if (m.Transparent || m.Color.A < 0.999f) return false;
        }
        return true;
    }

    internal static Material MaterialFor(Renderer r, int slot)
        => (r.Materials.Count == 0 ? null : r.Materials[Math.Min(slot, r.Materials.Count - 1)]) ?? Fallback;

    static readonly Material Fallback = new("Default", Color.White);

    /// <summary>
    /// Brings the merge up to the static objects: objects that joined (at the end of the list) are added to it, and
    /// any other change (<paramref name="changed"/>: one moved, left or changed its materials; or a colour or mesh it
    /// was built with changed) rebuilds it.
    /// </summary>
    public void Update(IReadOnlyList<Renderer> statics, bool changed, Vector3 eye)
    {
        // The camera hardly moves in play (a shake, a nudge), so faces are sorted for where it was at the build.
        var moved = built && Vector3.Distance(eye, bakedEye) > EyeTolerance;
        changed |= statics.Count < members.Count || Edited();
        if (built && !moved && !changed && statics.Count == members.Count) return;
        if (!built || moved || changed)
        {
            Unload();
            bakedEye = eye;
            built = true;
            Rebuilds++;
            // Small things first and walls and floors last, so the depth test spares the pixels hidden behind furniture.
            foreach (var r in statics.OrderBy(Size)) Add(r, chunks);
            members.AddRange(statics);
        }
        else
        {
            for (var i = members.Count; i < statics.Count; i++)
            {
                Add(statics[i], chunks);
                members.Add(statics[i]);
            }
        }
        Stamp();
        draws.Clear();
        hulls.Clear();
        foreach (var ((_, hull), list) in chunks)
            foreach (var c in list)
            {
                if (c.Dirty) c.Upload();
                (hull ? hulls : draws).Add((c.Mesh, c.Material));
            }
    }

    void Stamp()
    {
        colours.Clear();
        meshVersions.Clear();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var r in members)
        {
            if (seen.Add(r.DrawMesh!)) meshVersions.Add((r.DrawMesh!, r.DrawMesh!.Version));
            foreach (var m in r.Materials)
                if (m != null && seen.Add(m)) colours.Add((m, m.Color));
        }
    }

    bool Edited()
    {
        foreach (var (m, c) in colours)
            if (m.Color != c) return true;
        foreach (var (mesh, v) in meshVersions)
            if (mesh.Version != v) return true;
        return false;
    }

    /// <summary>How far the eye may move from where the faces were sorted before they are sorted again.</summary>
    public const float EyeTolerance = 0.5f;

    Vector3 bakedEye;

    void Add(Renderer r, Dictionary<(MergeKey, bool), List<Chunk>> chunks)
    {
        var mesh = r.DrawMesh!;
        var world = r.Transform.LocalToWorld;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        for (var v = 0; v < positions.Length; v++)
        {
            positions[v] = Vector3.Transform(mesh.Vertices[v], world);
            var n = Vector3.TransformNormal(v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY, normalMatrix);
            normals[v] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        var front = new List<int>();
        var back = new List<int>();
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var tris = mesh.SubMeshes[s];
            if (tris.Length == 0) continue;
            var mat = MaterialFor(r, s);
            var key = MergeKey.Of(mat);
            front.Clear();
            back.Clear();
            // Faces turned away from the eye are culled after their vertices are shaded, and the outline keeps only
            // those: each pass gets its own half (faces near edge-on go to both, for a shake's worth of leeway).
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
                var toFace = Vector3.Normalize((positions[a] + positions[b] + positions[c]) / 3 - bakedEye);
                var facing = Vector3.Dot(normals[a] + normals[b] + normals[c], toFace) / 3;
                if (facing < EdgeOn) front.AddRange([a, b, c]);
                if (facing > -EdgeOn) back.AddRange([a, b, c]);
            }
            Append(chunks, (key, false), front, positions, normals, mesh, mat.Color);
            if (key.Outline > 0) Append(chunks, (key, true), back, positions, normals, mesh, mat.Color);
        }
    }

    /// <summary>Cosine between a face's normal and the line of sight under which it counts as edge-on.</summary>
    const float EdgeOn = 0.25f;

    static void Append(Dictionary<(MergeKey, bool), List<Chunk>> chunks, (MergeKey Key, bool Hull) key, List<int> tris,
        Vector3[] positions, Vector3[] normals, Mesh mesh, Color colour)
    {
        if (tris.Count == 0) return;
        if (!chunks.TryGetValue(key, out var list)) chunks[key] = list = new List<Chunk> { new(key.Key.ToMaterial()) };
        var triangles = tris.ToArray();
        var map = PartVertices(triangles, mesh.VertexCount, out var local);
        var count = map?.Length ?? mesh.VertexCount;
        var chunk = list[^1];
        if (chunk.VertexCount + count > ushort.MaxValue)
        {
            chunk.Seal();
            chunk = new Chunk(chunk.Material);
            list.Add(chunk);
        }
        chunk.Dirty = true;
        var first = chunk.Positions.Count;
        var color = Pack(colour);
        for (var i = 0; i < count; i++)
        {
            var v = map?[i] ?? i;
            chunk.Positions.Add(positions[v]);
            chunk.Normals.Add(normals[v]);
            chunk.UVs.Add(v < mesh.UVs.Length ? mesh.UVs[v] : Vector2.Zero);
            chunk.Colors.Add(color);
        }
        foreach (var t in triangles) chunk.Indices.Add((ushort)(first + (local?[t] ?? t)));
    }

    static float Size(Renderer r)
    {
        var (min, max) = r.DrawMesh!.Bounds;
        return Vector3.TransformNormal(max - min, r.Transform.LocalToWorld).Length();
    }

    static uint Pack(Color c)
        => Texture.ToByte(c.R) | (uint)Texture.ToByte(c.G) << 8 | (uint)Texture.ToByte(c.B) << 16 | (uint)Texture.ToByte(c.A) << 24;

    static RlMesh Upload(Chunk c) => GpuMeshUpload.UploadFixed(c.Positions.Count, c.Indices.Count / 3, (pos, nor, uv, col, idx) =>
    {
        CollectionsMarshal.AsSpan(c.Positions).CopyTo(pos);
        CollectionsMarshal.AsSpan(c.Normals).CopyTo(nor);
        CollectionsMarshal.AsSpan(c.UVs).CopyTo(uv);
        MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(c.Colors)).CopyTo(col);
        CollectionsMarshal.AsSpan(c.Indices).CopyTo(idx);
    });

    /// <summary>The vertices one part uses, in first-use order, and each source vertex's place among them; null when it uses them all.</summary>
    public static int[]? PartVertices(int[] tris, int vertexCount, out int[]? local)
    {
        local = new int[vertexCount];
        Array.Fill(local, -1);
        var used = new List<int>();
        foreach (var v in tris)
        {
            if (local[v] >= 0) continue;
            local[v] = used.Count;
            used.Add(v);
        }
        if (used.Count == vertexCount)
        {
            local = null;
            return null;
        }
        return used.ToArray();
    }

    public void Unload()
    {
        foreach (var list in chunks.Values)
            foreach (var c in list)
                if (c.Uploaded) Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        draws.Clear();
        members.Clear();
        colours.Clear();
        meshVersions.Clear();
        built = false;
    }
}
