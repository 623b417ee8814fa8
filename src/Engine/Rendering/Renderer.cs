namespace Engine.Rendering;

/// <summary>Draws a mesh with one material per slot.</summary>
public abstract class Renderer : Component, IColorAnimatable
{
    public List<Material> Materials = new();
    public bool CastShadows = true;
    /// <summary>
    /// Promises that this object does not move and its materials do not change once drawn. The window merges such
    /// objects into a few draws (a change is still picked up, at the cost of rebuilding the merge).
    /// </summary>
    public bool Static;
    /// <summary>
    /// Promises that this object has come to rest and stays opaque where it is (thrown things in a heap). The window
    /// leaves it out while other settled objects hide it from the camera; a move is still noticed.
    /// </summary>
    public bool Settled;
    // What the window's hidden-object search knows of this settled object (it names its owner).
    [NonSerialized] internal object? CoverEntry;
    [NonSerialized] bool ownsFirst;

    /// <summary>The first slot's material. Reading gives this renderer its own copy, as writes through it should not reach other objects.</summary>
    public Material? Material
    {
        get
        {
            if (Materials.Count == 0) return null;
            if (!ownsFirst)
            {
                Materials[0] = new Material(Materials[0]);
                ownsFirst = true;
            }
            return Materials[0];
        }
        set
        {
            if (value is null) return;
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
            ownsFirst = true;
        }
    }

    /// <summary>The first slot's material as shared with other objects.</summary>
    public Material? SharedMaterial
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null) return;
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
            ownsFirst = false;
        }
    }

    /// <summary>The mesh drawn this frame (blended for skinned meshes).</summary>
    public abstract Mesh? DrawMesh { get; }

    Color IColorAnimatable.AnimatedColor
    {
        get => SharedMaterial?.Color ?? Color.White;
        set
        {
            if (Material is { } m) m.Color = value;
        }
    }

    protected internal override void OnEnabled() => RenderRegistry.Of(SceneObject.Runtime!).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(SceneObject.Runtime!).Remove(this);
}
