using System;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Rendering;

/// <summary>
/// The lit shader and its uniforms: the light and ambient once a frame, the material values per draw, sent only
/// when they differ from what the shader holds (software GL pays for every upload, and neighbouring draws mostly
/// share their values).
/// </summary>
internal sealed unsafe class LitShader
{
    Shader shader;
    RlMaterial material;
    int locLightDir, locLightColor, locSky, locEquator, locGround, locView;
    int locSpecular, locShininess, locUnlit, locToon, locRim, locMask, locTextured, locHighlight;
    // What the material uniforms hold now, by slot; forgotten at the start of each frame.
    readonly float[] known = new float[7];
    Vector3 knownHighlight;
    bool valuesKnown;

    /// <summary>The library's plain white texture, for untextured draws.</summary>
    public Texture2D White { get; private set; }

    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        int At(string name) => Raylib.GetShaderLocation(shader, name);
        (locLightDir, locLightColor, locSky, locEquator, locGround, locView) =
            (At("toLight"), At("lightColor"), At("ambientSky"), At("ambientEquator"), At("ambientGround"), At("viewPos"));
        (locSpecular, locShininess, locUnlit, locToon, locRim, locMask, locTextured, locHighlight) =
            (At("specular"), At("shininess"), At("unlit"), At("toon"), At("rim"), At("mask"), At("textured"), At("toonHighlight"));
        material = Raylib.LoadMaterialDefault();
        White = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public void Unload() => Raylib.UnloadShader(shader);

    /// <summary>The material through which other shaders draw (the hull): the shared raylib material, white texture.</summary>
    public RlMaterial With(Shader other, Color color)
    {
        var r = material;
        r.Shader = other;
        r.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        r.Maps[(int)MaterialMapIndex.Albedo].Texture = White;
        return r;
    }

    /// <summary>The light, the ambient and the eye, once a frame; the material values are sent again from scratch.</summary>
    public void BeginFrame(Camera cam, RenderState state)
    {
        valuesKnown = false;
        var light = Light.Main;
        var d = light?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1, 0.4f));
        var c = light != null ? Rgb(light.Color) * light.Intensity : new Vector3(0.9f);
        var (sky, equator, ground) = Ambient(state);
        Raylib.SetShaderValue(shader, locLightDir, -Vector3.Normalize(d), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, c, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSky, Rgb(sky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locEquator, Rgb(equator), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGround, Rgb(ground), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locView, cam.Transform.Position, ShaderUniformDataType.Vec3);
    }

    static (Color Sky, Color Equator, Color Ground) Ambient(RenderState s) => s.AmbientMode switch
    {
        // The sky's own colours are too bright to light with in full.
        AmbientMode.Skybox when s.Skybox is SkyMaterial sky => (Scale(sky.TopColor, 0.55f), Scale(sky.HorizonColor, 0.55f), Scale(sky.BottomColor, 0.55f)),
        AmbientMode.Skybox or AmbientMode.Trilight => (s.AmbientSkyColor, s.AmbientEquatorColor, s.AmbientGroundColor),
        _ => (s.AmbientLight, s.AmbientLight, s.AmbientLight),
    };

    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// The raylib material for one draw of <paramref name="m"/> with its texture, the uniforms set. <paramref name="mask"/>:
    /// the outline flag the edge pass reads from alpha (1 outlined, 0 not), or -1 to keep the colour's alpha.
    /// </summary>
    public RlMaterial Prepare(Material m, Texture2D texture, float mask)
    {
        var r = material;
        r.Shader = shader;
        r.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        r.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Uniform(0, locMask, mask);
        Uniform(1, locSpecular, m.Specular);
        Uniform(2, locShininess, MathF.Max(m.Shininess, 1f));
        Uniform(3, locUnlit, m.Unlit ? 1f : 0f);
        Uniform(4, locToon, m.Toon ? 1f : 0f);
        Uniform(5, locRim, m.Rim);
        Uniform(6, locTextured, m.MainTexture != null ? 1f : 0f);
        var highlight = ToonHighlight(m.Specular, MathF.Max(m.Shininess, 1f));
        if (!valuesKnown || highlight != knownHighlight)
        {
            knownHighlight = highlight;
            Raylib.SetShaderValue(shader, locHighlight, highlight, ShaderUniformDataType.Vec3);
        }
        valuesKnown = true;
        return r;
    }

    void Uniform(int slot, int location, float value)
    {
        if (valuesKnown && known[slot] == value) return;
        known[slot] = value;
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// A toon highlight shows where specular · cos^shininess passes 0.45 to 0.5; as a threshold on the cosine itself
    /// the shader needs no power. Zero when the material's highlight can never reach it.
    /// </summary>
    internal static Vector3 ToonHighlight(float specular, float shininess)
    {
        if (specular <= 0.45f) return Vector3.Zero;
        var low = MathF.Pow(0.45f / specular, 1f / shininess);
        var high = specular >= 0.5f ? MathF.Pow(0.5f / specular, 1f / shininess) : 1f;
        // Between 0.45 and 0.5 the highlight never gets to full strength.
        var t = Math.Clamp((specular - 0.45f) / 0.05f, 0f, 1f);
        return new Vector3(low, MathF.Max(high, low + 1e-4f), specular * t * t * (3 - 2 * t));
    }

    public static RlColor ToRl(Color c) => new(Texture.ToByte(c.R), Texture.ToByte(c.G), Texture.ToByte(c.B), Texture.ToByte(c.A));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
