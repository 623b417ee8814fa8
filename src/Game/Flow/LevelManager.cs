using Engine.Log;
using Engine.Scene;
using Engine.Settings;
using Engine.Tweening;

namespace Chalkstorm.Game.Flow;

/// <summary>Activates the stored level at the start of each scene load.</summary>
public class LevelManager : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static LevelManager? Instance => GameRun.Current(nameof(LevelManager)).Levels;

    public SceneObject[] AllLevelPrefabs = [];
    public SceneObject? ThisLevel;

    public static int LevelIndex
    {
        get => Prefs.GetInt(UiManager.LvlName, 0);
        set => Prefs.SetInt(UiManager.LvlName, value);
    }

    public static int LevelDisplay
    {
        get => Prefs.GetInt(UiManager.LvlDisplay, StoredKeys.LevelDisplayDefault);
        set => Prefs.SetInt(UiManager.LvlDisplay, value);
    }

    protected override void OnCreate()
    {
        Singleton.NewestReplaces(ref GameRun.Of(Runtime).Levels, this);
        Tweens.KillAll(complete: false);
    }

    protected override void OnStart() => LevelStartCall();

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Runtime);
        if (run.Levels == this) run.Levels = null;
    }

    public void LevelStartCall()
    {
        // Unloading unreferenced assets has nothing to free here: assets are plain managed objects.
        SpawnLevel();
        Tweens.SetCapacity(1000, 5);
        var ui = UiManager.Instance!;
        ui.onBeforePlayStartExtraCalls += CallsOnPlayClicked;
        ui.levelStartExtraCalls += CallsToHappenOnPlayStateSwitch;
    }

    public void SpawnLevel()
    {
        var index = LevelIndex;
        // A stored index outside the list (an edited file, or fewer levels than before) falls back to the first
        // level; the stored value is left alone.
        if (index < 0 || index >= AllLevelPrefabs.Length)
        {
            if (AllLevelPrefabs.Length == 0)
            {
                Diag.Warn("LevelManager: the scene has no levels");
                HideLoading();
                return;
            }
            Diag.Warn($"LevelManager: stored level {index} is outside the {AllLevelPrefabs.Length} levels; showing the first");
            index = 0;
        }
        ThisLevel = AllLevelPrefabs[index];
        ThisLevel.SetActive(true);
        HideLoading();
        ThisLevel.Name = LevelName(LevelDisplay);
    }

    public static string LevelName(int display) => "LEVEL_" + display.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    static void HideLoading() => UiManager.Instance?.allCanvas.loading?.SetActive(false);

    public void CallsOnPlayClicked() { }

    public void CallsToHappenOnPlayStateSwitch() { }
}
