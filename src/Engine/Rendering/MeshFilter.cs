using Engine.Assets;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Holds the mesh that a mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            // The renderer draws another mesh now.
            if (owner?.GetComponent<Renderer>() is { } r) r.MarkChanged();
        }
    }

    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
