namespace Engine.Dynamics;

/// <summary>A set of layers, one bit per layer 0..31 (SceneObject.Layer).</summary>
public struct LayerMask
{
    public const int All = -1;
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static int Of(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Names a layer; the name then works in NameToLayer and GetMask.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers run from 0 to 31");
        Names[layer] = name;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static int GetMask(params string[] names)
    {
        var m = 0;
        foreach (var n in names)
            if (NameToLayer(n) is var l and >= 0) m |= 1 << l;
        return m;
    }
}
