
namespace Chalkstorm.Game.Classroom;

/// <summary>The game's scene list; the app and the tests boot scene 0 from here.</summary>
public static class GameScenes
{
    public const string AppFolder = "chalkstorm";
    /// <summary>The window's title.</summary>
    public const string Title = "Chalkstorm";
    public const string SettingsEnvironmentVariable = "CHALKSTORM_SETTINGS";

    /// <summary>The scenes; the first call also starts making the sound bank and the bruise textures on workers,
    /// so they are ready (or nearly) by the time the scene asks for them, while the window opens.</summary>
    public static IReadOnlyList<SceneDefinition> All()
    {
        _ = Prepared.Value;
        return [new SceneDefinition("Classroom", ClassroomScene.Build)];
    }

    // Plain data only (samples, pixels): the scene itself is built on the main thread, which waits for what is
    // not done yet at its first use.
    static readonly Lazy<Task> Prepared = new(() => Task.WhenAll(Task.Run(() => Sounds.Clips), Pupil.PrepareAsync()));
}
