using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>A merged chunk keeps its copies' vertices in GL only, not in a second full copy of its own.</summary>
public sealed class MergedBatchMemoryTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void AChunkHoldsLessThanOneCopyOfItsVertices(float size)
    {
        var mesh = MeshKit.Box(new Vector3(size));
        var material = new Material("Copy", Color.White);
        var vertexBytes = MergedBatch.CapacityFor(mesh) * mesh.VertexCount * 12L;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var chunks = Enumerable.Range(0, 4).Select(_ => new MergedBatch(mesh, mesh.Triangles, material)).ToList();
        var held = (GC.GetAllocatedBytesForCurrentThread() - before) / chunks.Count;

        Assert.True(held < vertexBytes / 4, $"a chunk holds {held} bytes against {vertexBytes} for one set of its positions");
    }
}
