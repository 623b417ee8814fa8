namespace Engine.Scene;

/// <summary>Shared content (materials, meshes, clips, data assets). Copies of objects share assets, never copy them.</summary>
public abstract class Asset
{
    public string Name = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
