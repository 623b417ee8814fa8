/*
 * Forwards static sky, ambient and guide settings to a RenderState kept per run, so separate runs
 * do not share values.
 */
namespace Engine.Rendering;

public static class RenderSettings
{
    /// <summary>
    /// Keys are held weakly, so an entry does not keep its run alive.
    /// </summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, RenderState> States = new();

    public static RenderState Of(Runtime rt) => States.GetValue(rt, static _ => new RenderState());

    // Outside a run the settings read as their defaults; changing them needs a run.
    static RenderState S => Runtime.Current is { } rt ? Of(rt) : new RenderState();
    /// <summary>
    /// Has no throwaway fallback as reads do, since a value written to one would be lost.
    /// </summary>
    static RenderState W => Of(Runtime.Running);

    public static Material? Skybox { get => S.Skybox; set => W.Skybox = value; }
    public static AmbientMode AmbientMode { get => S.AmbientMode; set => W.AmbientMode = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => W.AmbientLight = value; }
    public static Color AmbientSkyColor { get => S.AmbientSkyColor; set => W.AmbientSkyColor = value; }
    public static Color AmbientEquatorColor { get => S.AmbientEquatorColor; set => W.AmbientEquatorColor = value; }
    public static Color AmbientGroundColor { get => S.AmbientGroundColor; set => W.AmbientGroundColor = value; }
    /// <summary>
    /// Guides checks this as a box is queued, so turning it on does not bring back boxes skipped
    /// earlier.
    /// </summary>
    public static bool DrawGuides { get => S.DrawGuides; set => W.DrawGuides = value; }
}
