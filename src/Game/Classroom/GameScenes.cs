
namespace Chalkstorm.Game.Classroom;

/// <summary>The game's scene list; the app and the tests boot scene 0 from here.</summary>
public static class GameScenes
{
    public const string AppFolder = "chalkstorm";
    /// <summary>The window's title.</summary>
    public const string Title = "Chalkstorm";
    public const string SettingsEnvironmentVariable = "CHALKSTORM_SETTINGS";

    public static IReadOnlyList<SceneDefinition> All() => [new SceneDefinition("Classroom", ClassroomScene.Build)];
}
