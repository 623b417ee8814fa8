
/*
 * Holds one level's references and applies its look. Both settings methods make the same SetMats
 * call, which needs environmentRenderSettings assigned, while the tutorial and parameter methods
 * do nothing.
 */
namespace Chalkstorm.Game.Flow;

/// <summary>Points to one level's data.</summary>
public class LevelProperties : Component
{
    public bool includesTutorial;
    public MtCameraSys? cameraMain;
    public LevelPassFail? passFail;
    public LevelParameters? parameters;
    public EnvironmentRenderSettings? environmentRenderSettings;
    [NonSerialized] public Action? initLevelStuff;

    public void SetLevelSettings() => environmentRenderSettings!.SetMats();

    public void SetRenderSettings() => environmentRenderSettings!.SetMats();

    public void SetTutorialSteps() { }

    public void SetParameters() { }
}
