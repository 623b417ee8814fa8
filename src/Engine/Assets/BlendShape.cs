using System.Numerics;

namespace Engine.Assets;

/// <summary>Named vertex offsets that a skinned renderer blends in by weight (0 to 100).</summary>
public sealed class BlendShape
{
    public string Name = "";
    public Vector3[] DeltaVertices = [];
    public Vector3[] DeltaNormals = [];
}
