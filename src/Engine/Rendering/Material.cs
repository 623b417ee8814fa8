namespace Engine;

/// <summary>A texture: RGBA pixels made in code (the asset kit), row 0 at the top.</summary>
public class Texture : Asset
{
    public int Width;
    public int Height;
    /// <summary>Width × Height × 4 bytes, RGBA.</summary>
    public byte[] Pixels = [];
    public bool Repeat = true;

    /// <summary>Bumped when the pixels change so the GPU copy is refreshed.</summary>
    [NonSerialized] public int Version;

    public Texture() { }

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void MarkChanged() => Version++;

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>How a surface is drawn: a colour, an optional main texture and simple lighting values.</summary>
public class Material : Asset
{
    public const string MainTextureProperty = "_MainTex";

    public Color Color = Color.White;
    public Texture? MainTexture;
    /// <summary>Strength of the highlight, 0 for matte surfaces.</summary>
    public float Specular = 0.25f;
    public float Shininess = 24f;
    /// <summary>Drawn with its colour only, without light.</summary>
    public bool Unlit;
    /// <summary>Drawn after the solid objects with alpha blending.</summary>
    public bool Transparent;

    public Material() { }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Specular = source.Specular;
        Shininess = source.Shininess;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
    }

    /// <summary>Texture properties by name; "_MainTex" is the main texture.</summary>
    public void SetTexture(string property, Texture? texture)
    {
        if (property != MainTextureProperty) throw new ArgumentException($"unknown texture property '{property}'", nameof(property));
        MainTexture = texture;
    }

    /// <summary>A stable identifier of a property name, for writes without string compares.</summary>
    public static int PropertyToID(string property) => Animator.StringToHash(property);

    public void SetTexture(int propertyId, Texture? texture)
    {
        if (propertyId != MainTextureId) throw new ArgumentException($"unknown texture property id {propertyId}", nameof(propertyId));
        MainTexture = texture;
    }

    static readonly int MainTextureId = PropertyToID(MainTextureProperty);

    public Texture? GetTexture(string property)
        => property == MainTextureProperty ? MainTexture : throw new ArgumentException($"unknown texture property '{property}'", nameof(property));
}

/// <summary>A sky drawn behind everything as a vertical gradient; also the ambient source in sky mode.</summary>
public class SkyMaterial : Material
{
    public Color TopColor = new(0.35f, 0.55f, 0.85f);
    public Color HorizonColor = new(0.75f, 0.82f, 0.9f);
    public Color BottomColor = new(0.4f, 0.38f, 0.35f);
}
