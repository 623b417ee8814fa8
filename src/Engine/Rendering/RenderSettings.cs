namespace Engine.Rendering;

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
