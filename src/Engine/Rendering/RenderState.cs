namespace Engine.Rendering;

/// <summary>Scene-wide light settings: sky material and ambient light.</summary>
public sealed class RenderState
{
    public Material? Skybox;
    public AmbientMode AmbientMode = AmbientMode.Skybox;
    public Color AmbientLight = new(0.4f, 0.4f, 0.45f);
    public Color AmbientSkyColor = new(0.6f, 0.65f, 0.75f);
    public Color AmbientEquatorColor = new(0.45f, 0.45f, 0.45f);
    public Color AmbientGroundColor = new(0.25f, 0.22f, 0.2f);
    /// <summary>Debug overlay of editor guides.</summary>
    public bool DrawGuides;
}
