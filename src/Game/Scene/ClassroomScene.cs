/*
 * Assembles the scene in code: one Build call creates the camera, the UI objects, a level manager
 * with its levels and the service objects, and sets the references between them by hand. Nothing
 * is returned; the objects come into being through their constructors, and components are attached
 * as the calls run. The order therefore matters wherever one step uses what an earlier one made.
 */
using Engine;

namespace Chalkstorm.Game.Scene;

/// <summary>Builds the classroom: every object, template and scene-set value of the game.</summary>
public static class ClassroomScene
{
    public const int LevelCount = 6;

    public static void Build(Runtime runtime)
    {
        _ = new SceneObject("Main Camera") { Tag = "MainCamera" };

        var ui = new SceneObject("UiManager").AddComponent<UiManager>();
        var bar = new SceneObject("PersistentCanvas");
        var persistent = bar.AddComponent<PersistentCanvas>();
        persistent.coinTxt = new SceneObject("CoinText", bar.Transform).AddComponent<TextLabel>();
        persistent.btn = new SceneObject("CoinButton", bar.Transform).AddComponent<Button>();
        var loading = new SceneObject("Loading");
        ui.allCanvas = new AllCanvases { persistent = persistent, loading = loading };

        var loader = new SceneObject("LevelManager").AddComponent<LevelManager>();
        loader.AllLevelPrefabs = new SceneObject[LevelCount];
        // Array index and object name differ by one: index 0 holds Level1 and index 5 holds
        // Level6.
        for (var i = 0; i < LevelCount; i++)
        {
            var level = new SceneObject($"Level{i + 1}", loader.Transform);
            level.AddComponent<LevelPassFail>();
            // Looks up the component added just above, so the two lines cannot be swapped.
            level.AddComponent<LevelProperties>().passFail = level.GetComponent<LevelPassFail>();
            level.SetActive(false);
            loader.AllLevelPrefabs[i] = level;
        }

        new SceneObject("GameAnalyticsManager").AddComponent<GameAnalyticsManager>();
        new SceneObject("GameSessionCounter").AddComponent<GameSessionCounter>();
    }
}
