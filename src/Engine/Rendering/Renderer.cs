namespace Engine;

/// <summary>Draws a mesh with one material per slot.</summary>
public class Renderer : Component
{
    public List<Material> Materials = new();

    /// <summary>The first slot's material.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null) return;
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    public Material? SharedMaterial { get => Material; set => Material = value; }
}

/// <summary>A renderer whose mesh morphs by blend-shape weights from 0 to 100.</summary>
public class SkinnedMeshRenderer : Renderer
{
    public float[] BlendShapeWeights = [];

    public virtual int BlendShapeCount => BlendShapeWeights.Length;

    public virtual void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= BlendShapeWeights.Length) Array.Resize(ref BlendShapeWeights, index + 1);
        BlendShapeWeights[index] = weight;
    }

    public virtual float GetBlendShapeWeight(int index) => index < BlendShapeWeights.Length ? BlendShapeWeights[index] : 0f;
}
