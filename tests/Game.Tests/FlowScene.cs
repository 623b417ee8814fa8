/*
 * Gives flow tests a scene without a classroom, run by a headless host on an in-memory store. The
 * constructor keeps the options and seeds the store, Boot starts the host, and Build makes the
 * objects and hooks the UiManager's lists so that Log records the order of the flow. Tests then
 * drive Ui and Loader and read Log, Store and CoinLabel. Dispose must follow, because the managers
 * are reached through static instances.
 */
using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests;

/// <summary>A small scene with the game-flow spine: controller, level loader, coin bar, hooks and counter.</summary>
public sealed class FlowScene : IDisposable
{
    public readonly List<string> Log = new();
    public readonly MemorySettingsStore Store = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so the scope is open before the host
    /// is made.
    /// </summary>
    readonly EngineTestScope scope = new();
    public readonly HeadlessHost Host;
    public int Levels;
    public bool WithAnalytics = true;
    public Action<UiManager>? Wire;

    public FlowScene(int levels = 5, Action<MemorySettingsStore>? seed = null, bool withAnalytics = true, Action<UiManager>? wire = null)
    {
        Levels = levels;
        WithAnalytics = withAnalytics;
        Wire = wire;
        // Seeding comes before the host gets the store, so the game's first read already sees the
        // seeded values.
        seed?.Invoke(Store);
        Host = new HeadlessHost([new SceneDefinition("flow", Build, GameSystems.AddTo)], Store);
    }

    public UiManager Ui => UiManager.Instance!;
    public LevelManager Loader => LevelManager.Instance!;
    /// <summary>
    /// Loading and CoinLabel are null until Build has run.
    /// </summary>
    public SceneObject Loading = null!;
    public TextLabel CoinLabel = null!;

    void Build(Runtime rt)
    {
        var ui = new SceneObject("UiManager").AddComponent<UiManager>();
        // The flags are read when the hook fires, not when it is added: a play hook that runs
        // while IsPlaying is true logs "play+playing".
        foreach (var (name, list) in new[] { ("splash", ui.splash), ("beforePlay", ui.beforePlay), ("play", ui.play), ("win", ui.win), ("fail", ui.fail) })
            list.Add(() => Log.Add(name + (UiManager.IsPlaying ? "+playing" : "") + (UiManager.IsBeforePlay ? "+before" : "")));
        var bar = new SceneObject("CoinBar");
        var persistent = bar.AddComponent<PersistentCanvas>();
        persistent.coinTxt = new SceneObject("Coins", bar.Transform).AddComponent<TextLabel>();
        persistent.btn = new SceneObject("Btn", bar.Transform).AddComponent<Button>();
        persistent.btn.OnClick.Add(() => Log.Add("barClick"));
        CoinLabel = persistent.coinTxt;
        Loading = new SceneObject("Loading");
        ui.allCanvas = new AllCanvases { persistent = persistent, loading = Loading };

        var loader = new SceneObject("Levels").AddComponent<LevelManager>();
        loader.AllLevelPrefabs = Enumerable.Range(0, Levels).Select(i =>
        {
            var level = new SceneObject("Level" + i, loader.Transform);
            // The levels start hidden, so one that is active later was switched on by the flow.
            level.SetActive(false);
            return level;
        }).ToArray();
        if (WithAnalytics) new SceneObject("Analytics").AddComponent<GameAnalyticsManager>();
        new SceneObject("Counter").AddComponent<GameSessionCounter>();
        // Runs last, so a test's own wiring finds the whole scene in place.
        Wire?.Invoke(ui);
    }

    public FlowScene Boot()
    {
        Host.Boot();
        Host.Step();
        return this;
    }

    public void Dispose()
    {
        // The host goes first, while the scope it was made in is still open.
        Host.Dispose();
        scope.Dispose();
    }
}
