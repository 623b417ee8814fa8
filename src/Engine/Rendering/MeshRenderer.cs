using System;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's mesh filter.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? filter;

    public override Mesh? DrawMesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }
}
