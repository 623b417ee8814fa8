using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Mesh = Engine.Assets.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>A mesh's copy in GL: one part per non-empty sub-mesh, each holding only the vertices it uses.</summary>
internal sealed class GpuMesh
{
    public RlMesh[] Parts = [];
    /// <summary>The material slot of each part (empty sub-meshes have no part).</summary>
    public int[] Slots = [];
    /// <summary>Per part, the source vertex of each of its vertices; null where the part holds the whole mesh.</summary>
    public int[]?[] Maps = [];
    public int Version;
    public int VertexCount;
}

/// <summary>The GL copies of the meshes and textures the scene draws, refreshed when their source changes.</summary>
internal sealed unsafe class GpuCache
{
    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
    }

    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    Vector3[] gather = [];

    /// <summary>What a texture that cannot be uploaded draws with instead.</summary>
    public Texture2D White;

    public GpuMesh Of(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version) return g;
            if (g.VertexCount == mesh.VertexCount)
            {
                Refresh(g, mesh);
                return g;
            }
            foreach (var part in g.Parts) Raylib.UnloadMesh(part);
        }
        return meshes[mesh] = Upload(mesh);
    }

    /// <summary>Rewrites the positions and normals of a mesh whose vertices moved (a blend).</summary>
    void Refresh(GpuMesh g, Mesh mesh)
    {
        for (var p = 0; p < g.Parts.Length; p++)
        {
            var map = g.Maps[p];
            if (map == null)
            {
                Raylib.UpdateMeshBuffer(g.Parts[p], 0, mesh.Vertices.AsSpan(), 0);
                Raylib.UpdateMeshBuffer(g.Parts[p], 2, mesh.Normals.AsSpan(), 0);
                continue;
            }
            if (gather.Length < map.Length) gather = new Vector3[mesh.VertexCount];
            for (var i = 0; i < map.Length; i++) gather[i] = mesh.Vertices[map[i]];
            Raylib.UpdateMeshBuffer(g.Parts[p], 0, new ReadOnlySpan<Vector3>(gather, 0, map.Length), 0);
            for (var i = 0; i < map.Length; i++) gather[i] = map[i] < mesh.Normals.Length ? mesh.Normals[map[i]] : Vector3.UnitY;
            Raylib.UpdateMeshBuffer(g.Parts[p], 2, new ReadOnlySpan<Vector3>(gather, 0, map.Length), 0);
        }
        g.Version = mesh.Version;
    }

    // Apart from the lookup above: the upload's closure captures the mesh, and would be made on every lookup.
    static GpuMesh Upload(Mesh mesh)
    {
        var g = new GpuMesh { Version = mesh.Version, VertexCount = mesh.VertexCount };
        var parts = new List<RlMesh>();
        var slots = new List<int>();
        var maps = new List<int[]?>();
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            var tris = mesh.SubMeshes[s];
            if (tris.Length == 0) continue;
            slots.Add(s);
            // Software GL shades every vertex of the buffer a draw can reach, so each part gets only its own.
            var map = StaticBake.PartVertices(tris, mesh.VertexCount, out var local);
            maps.Add(map);
            var count = map?.Length ?? mesh.VertexCount;
            parts.Add(GpuMeshUpload.Upload(count, tris.Length / 3, (positions, normals, uvs, idx) =>
            {
                for (var i = 0; i < count; i++)
                {
                    var v = map?[i] ?? i;
                    positions[i] = mesh.Vertices[v];
                    normals[i] = v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY;
                    uvs[i] = v < mesh.UVs.Length ? mesh.UVs[v] : Vector2.Zero;
                }
                for (var i = 0; i < tris.Length; i++) idx[i] = (ushort)(local?[tris[i]] ?? tris[i]);
            }));
        }
        g.Parts = parts.ToArray();
        g.Slots = slots.ToArray();
        g.Maps = maps.ToArray();
        return g;
    }

    public Texture2D Of(Texture t)
    {
        if (textures.TryGetValue(t, out var g) && g.Version == t.Version) return g.Texture;
        if (g != null) Raylib.UnloadTexture(g.Texture);
        g ??= new GpuTexture();
        if (t.Pixels.Length < t.Width * t.Height * 4 || t.Width == 0) return White;
        fixed (byte* p = t.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            g.Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(g.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        g.Version = t.Version;
        textures[t] = g;
        return g.Texture;
    }

    /// <summary>Texture for a material: its own, or white.</summary>
    public Texture2D For(Material m) => m.MainTexture != null ? Of(m.MainTexture) : White;

    public void Clear()
    {
        foreach (var g in meshes.Values)
            foreach (var part in g.Parts) Raylib.UnloadMesh(part);
        meshes.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }
}
