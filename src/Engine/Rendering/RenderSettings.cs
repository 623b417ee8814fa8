namespace Engine;

public enum AmbientMode { Skybox, Trilight, Flat, Custom }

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

public static class RenderSettings
{
    static readonly RenderState Fallback = new();
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, RenderState> States = new();

    public static RenderState Of(Runtime rt) => States.GetValue(rt, static _ => new RenderState());

    static RenderState S => Runtime.Current is { } rt ? Of(rt) : Fallback;

    public static Material? Skybox { get => S.Skybox; set => S.Skybox = value; }
    public static AmbientMode AmbientMode { get => S.AmbientMode; set => S.AmbientMode = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static Color AmbientSkyColor { get => S.AmbientSkyColor; set => S.AmbientSkyColor = value; }
    public static Color AmbientEquatorColor { get => S.AmbientEquatorColor; set => S.AmbientEquatorColor = value; }
    public static Color AmbientGroundColor { get => S.AmbientGroundColor; set => S.AmbientGroundColor = value; }
    public static bool DrawGuides { get => S.DrawGuides; set => S.DrawGuides = value; }
}
