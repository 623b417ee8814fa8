/*
 * Keeps its own blended copy of SharedMesh and refreshes it lazily: SetBlendShapeWeight only marks
 * it dirty, and the next read of DrawMesh blends. Several weight changes between two reads
 * therefore cost one blend.
 */
using System;
using System.Numerics;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>A renderer whose mesh morphs by blend-shape weights from 0 to 100, blended on the CPU when a weight changes.</summary>
public class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;
    public float[] BlendShapeWeights = [];
    [NonSerialized] Mesh? blended;
    [NonSerialized] Mesh? blendedFrom;
    [NonSerialized] bool dirty = true;

    public virtual int BlendShapeCount => SharedMesh?.BlendShapes.Count ?? BlendShapeWeights.Length;

    public virtual void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), "blend shape indices start at 0");
        // New slots are zero: index 3 on an empty array makes four. Setting 0 there returns below
        // without a blend, as missing weights already read as 0.
        if (index >= BlendShapeWeights.Length) Array.Resize(ref BlendShapeWeights, index + 1);
        if (BlendShapeWeights[index] == weight) return;
        BlendShapeWeights[index] = weight;
        dirty = true;
    }

    public virtual float GetBlendShapeWeight(int index) => index >= 0 && index < BlendShapeWeights.Length ? BlendShapeWeights[index] : 0f;

    /// <summary>How many times the mesh was blended (once per change of weights, not per frame).</summary>
    public int BlendCount { get; private set; }

    public override Mesh? DrawMesh
    {
        get
        {
            var src = SharedMesh;
            if (src == null || src.BlendShapes.Count == 0) return src;
            // A swapped source or a changed vertex count needs arrays of the new size, and dirty
            // makes sure they are filled before use.
            if (blended == null || blendedFrom != src || blended.VertexCount != src.VertexCount)
            {
                blended = new Mesh { Name = src.Name + " (blended)", Vertices = new Vector3[src.VertexCount], Normals = new Vector3[src.VertexCount], UVs = src.UVs, SubMeshes = src.SubMeshes };
                blendedFrom = src;
                dirty = true;
            }
            if (dirty)
            {
                src.Blend(BlendShapeWeights, blended.Vertices, blended.Normals);
                // Blend refills the same mesh object, so its users can notice new vertices only
                // through this mark.
                blended.MarkChanged();
                BlendCount++;
                dirty = false;
            }
            return blended;
        }
    }
}
