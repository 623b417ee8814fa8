using System;
using Engine.Animation;
using Engine.Scene;

namespace Engine.Rendering;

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
    /// <summary>Light falls in hard bands (lit, half, shade) instead of a smooth gradient.</summary>
    public bool Toon;
    /// <summary>Strength of the bright edge where the surface turns away from the viewer, 0 for none.</summary>
    public float Rim;
    /// <summary>Width of the dark outline, in units as seen from 10 units away (so it stays as thick on screen at any distance); 0 for none.</summary>
    public float Outline;
    public Color OutlineColor = new(0.08f, 0.06f, 0.1f);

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
        Toon = source.Toon;
        Rim = source.Rim;
        Outline = source.Outline;
        OutlineColor = source.OutlineColor;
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
