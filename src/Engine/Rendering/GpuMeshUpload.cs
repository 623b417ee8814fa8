using System;
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>Builds a Raylib mesh from positions, normals, UVs and 16-bit indices and sends it to the GPU.</summary>
internal static class GpuMeshUpload
{
    public delegate void Fill(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<ushort> indices);

    public delegate void FillColored(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<byte> colors, Span<ushort> indices);

    /// <summary>The buffers stay dynamic: positions and normals are rewritten in place when the mesh moves or blends.</summary>
    public static unsafe RlMesh Upload(int vertexCount, int triangleCount, Fill fill)
    {
        var m = new RlMesh(vertexCount, triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        fill(m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>(), m.TexCoordsAs<Vector2>(), m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, true);
        // Updates go from our own arrays straight to the GPU buffers, so the library's copy would only hold memory.
        FreeVertexCopies(ref m);
        return m;
    }

    static unsafe void FreeVertexCopies(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        // The library only asks whether a mesh has indices before it draws from the GL index buffer, so a single
        // index stands in for the whole list.
        Raylib.MemFree(m.Indices);
        m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
    }

    /// <summary>
    /// A mesh that never changes, with a colour per vertex. Only the GPU keeps its vertices and indices: the CPU copies
    /// are freed at once.
    /// </summary>
    public static unsafe RlMesh UploadFixed(int vertexCount, int triangleCount, FillColored fill)
    {
        var m = new RlMesh(vertexCount, triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        fill(m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>(), m.TexCoordsAs<Vector2>(), m.ColorsAs<byte>(), m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        FreeVertexCopies(ref m);
        return m;
    }
}
