using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>Builds a Raylib mesh from positions, normals, UVs and 16-bit indices and sends it to the GPU.</summary>
internal static class GpuMeshUpload
{
    public delegate void Fill(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs, Span<ushort> indices);

    /// <summary>The buffers stay dynamic: positions and normals are rewritten in place when the mesh moves or blends.</summary>
    public static RlMesh Upload(int vertexCount, int triangleCount, Fill fill)
    {
        var m = new RlMesh(vertexCount, triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        fill(m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>(), m.TexCoordsAs<Vector2>(), m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, true);
        return m;
    }
}
