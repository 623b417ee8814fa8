namespace Engine.Dynamics;

/// <summary>A set of layers, one bit per layer 0..31 (SceneObject.Layer).</summary>
public struct LayerMask
{
    public const int All = -1;
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public static int Of(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
