using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Chalkstorm.Game.Classroom.Synthesis;
using Chalkstorm.Game.Flow;
using Engine.Scene;
using Engine.Settings;

namespace Chalkstorm.Game.Classroom;

/// <summary>The game's scene list; the app and the tests boot scene 0 from here.</summary>
public static class GameScenes
{
    public const string AppFolder = "chalkstorm";
    /// <summary>The window's title.</summary>
    public const string Title = "Chalkstorm";
    public const string SettingsEnvironmentVariable = "CHALKSTORM_SETTINGS";

    /// <summary>The settings file store every run of the game opens: a file of far too many values keeps the game's own keys.</summary>
    public static FileSettingsStore OpenStore(string path) => new(path, StoredKeys.IsKnown);

    /// <summary>The scenes; the first call also starts making the sound bank and the bruise textures on workers,
    /// so they are ready (or nearly) by the time the scene asks for them, while the window opens.</summary>
    public static IReadOnlyList<SceneDefinition> All()
    {
        _ = Started.Value;
        return [new SceneDefinition("Classroom", ClassroomScene.Build, GameSystems.AddTo)];
    }

    // Plain data only (samples, pixels), made once per process: the scene is built on the main thread, whose first
    // use waits for a worker still at it, or makes the data itself if no worker has started on it yet.
    static readonly Lazy<bool> Started = new(() =>
    {
        Task.Run(() => Sounds.Clips);
        Task.Run(Pupil.PaintBruises);
        return true;
    });
}
