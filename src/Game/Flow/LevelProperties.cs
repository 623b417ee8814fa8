/*
 * Keeps a level's references together and passes render setup to its settings object.
 */
using Engine.Scene;

namespace Chalkstorm.Game.Flow;

/// <summary>Points to one level's data.</summary>
public class LevelProperties : Component
{
    public LevelPassFail? passFail;
    public LevelParameters? parameters;
    public EnvironmentRenderSettings? environmentRenderSettings;

    /// <summary>
    /// Needs environmentRenderSettings assigned; null throws.
    /// </summary>
    public void SetRenderSettings() => environmentRenderSettings!.SetMats();
}
