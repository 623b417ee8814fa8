/*
 * Carries one level's sky material and ambient light as an asset; SetMats copies them into the
 * shared RenderSettings, and with no sky material it leaves the ambient values untouched too.
 */
using Engine.Rendering;
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>A level's sky and ambient light.</summary>
public class EnvironmentRenderSettings : DataAsset
{
    public const string MenuName = "Environment Settings";
    public const string DefaultFileName = "EnvSetting_01";

    public Material? skyBox;
    public AmbientMode ambianceMode;
    public Color ambianceColor;

    public void SetMats()
    {
        if (skyBox is null) return;
        RenderSettings.Skybox = skyBox;
        RenderSettings.AmbientMode = ambianceMode;
        RenderSettings.AmbientLight = ambianceColor;
    }
}
