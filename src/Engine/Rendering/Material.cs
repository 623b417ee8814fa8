namespace Engine;

/// <summary>A texture: pixels made in code (the asset kit) or loaded from a file.</summary>
public class Texture : Asset
{
    public int Width;
    public int Height;
}

/// <summary>How a surface is drawn: a colour and an optional main texture.</summary>
public class Material : Asset
{
    public Color Color = Color.White;
    public Texture? MainTexture;

    public Material() { }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }
}
