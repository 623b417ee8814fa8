/*
 * Forwards each static property to the RenderState held by the current run's RenderSystem, so
 * nothing is stored here and settings belong to a run, not to the process.
 */
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>The current run's light settings (<see cref="RenderSystem.Settings"/>).</summary>
public static class RenderSettings
{
    /// <summary>
    /// Takes the run explicitly, so it does not depend on which run is current.
    /// </summary>
    public static RenderState Of(Runtime rt) => RenderSystem.Of(rt).Settings;

    /// <summary>
    /// Looked up again on each access rather than cached, so a change of run is followed.
    /// </summary>
    static RenderState Current => RenderSystem.Current.Settings;

    public static Material? Skybox { get => Current.Skybox; set => Current.Skybox = value; }
    public static AmbientMode AmbientMode { get => Current.AmbientMode; set => Current.AmbientMode = value; }
    public static Color AmbientLight { get => Current.AmbientLight; set => Current.AmbientLight = value; }
    public static Color AmbientSkyColor { get => Current.AmbientSkyColor; set => Current.AmbientSkyColor = value; }
    public static Color AmbientEquatorColor { get => Current.AmbientEquatorColor; set => Current.AmbientEquatorColor = value; }
    public static Color AmbientGroundColor { get => Current.AmbientGroundColor; set => Current.AmbientGroundColor = value; }
    public static bool DrawGuides { get => Current.DrawGuides; set => Current.DrawGuides = value; }
}
