/*
 * Drives the whole game headless, from the home screen through winning, losing and restarting, by
 * tapping objects at their screen positions. Player boots the scenes on a MemorySettingsStore,
 * turns names into taps and steps the host so that each tap is processed. The tests then read the
 * results from static entry points such as UiManager and LevelManager and from the store. Because
 * that state is static, one Player must be disposed before the next is made; handing the same
 * store to the second is what stands for a restart.
 */
using System.Numerics;
using Chalkstorm.Game;
using Chalkstorm.Game.Scene;
using Engine;

namespace Chalkstorm.Game.Tests.Scene;

/// <summary>The real classroom scene, played headless with taps the way a player would.</summary>
public sealed class Player : IDisposable
{
    public readonly MemorySettingsStore Store;
    public readonly HeadlessHost Host;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the address as it was
    /// before the constructor blanks it.
    /// </summary>
    readonly string savedAddress = CheckConnection.Address;

    public Player(MemorySettingsStore? store = null)
    {
        // An empty address turns the connection check off. It has to be set before Boot, or the
        // scene could start fetching and raise its dialog over the buttons.
        CheckConnection.Address = "";
        Store = store ?? new MemorySettingsStore();
        Host = new HeadlessHost(GameScenes.All(), Store).Boot();
        // A fixed seed makes the random draws after boot repeat from run to run.
        Rng.Seed(5);
    }

    public Runtime Rt => Host.Runtime;
    public UiManager Ui => UiManager.Instance!;

    public void Tap(Vector2 at)
    {
        // Press and release each get a frame of their own, so the game sees the touch go down and
        // then up. Every tap therefore advances the game by two steps.
        Input.Scripted.Press(at);
        Host.Step();
        Input.Scripted.Release();
        Host.Step();
    }

    public void Tap(string name)
    {
        // Both failures throw with the object's name, so a tap on something hidden or off screen
        // stops the test here and not at a later, unrelated assertion.
        var o = ScreenPoints.Find(Rt, name) ?? throw new InvalidOperationException($"no active '{name}'");
        Tap(ScreenPoints.Of(o) ?? throw new InvalidOperationException($"'{name}' is not on screen"));
    }

    public Unlock Slot(int n) => ScreenPoints.Find(Rt, "Slot" + n)!.GetComponent<Unlock>()!;

    /// <summary>Throws at the target's chest until the condition holds.</summary>
    public bool ThrowUntil(Func<bool> done, int volleys = 60)
    {
        // The condition is tested before each throw, so nothing is thrown once it holds. The
        // default 60 volleys of 0.6 s allow about 36 s of game time, and the final call below
        // catches a condition met by the last volley.
        for (var i = 0; i < volleys && !done(); i++)
        {
            Tap("Torso");
            Host.StepSeconds(0.6f);
        }
        return done();
    }

    public void Dispose()
    {
        // The host goes first, so the running scene never sees the restored address.
        Host.Dispose();
        CheckConnection.Address = savedAddress;
    }
}

public class ClassroomSceneTests
{
    [Fact]
    public void APlayerWinsALevelWithSlotsUpgradesAndAMergeAndTheNextLevelStartsInPlay()
    {
        using var p = new Player();
        p.Host.StepSeconds(1.2f);
        Assert.Equal(GameState.Splash, p.Ui.StateOfGame);
        Assert.Equal("LEVEL_01", LevelManager.Instance!.ThisLevel!.Name);

        // The first touch on the home screen starts play.
        p.Tap(new Vector2(640, 360));
        Assert.True(UiManager.IsPlaying);

        p.Tap("Slot1");
        p.Tap("Slot2");
        Assert.True(p.Slot(1).isUnlock && p.Slot(2).isUnlock);
        // A new store starts with 1000 coins, and the two slots cost the first two prices in
        // order.
        Assert.Equal(1000 - Slots.Prices[0] - Slots.Prices[1], UiManager.TotalCoins);

        // Hits pay coins; with enough coins both upgrades and the merge are bought through their buttons.
        var before = UiManager.TotalCoins;
        p.Tap("Torso");
        p.Host.StepSeconds(1.2f);
        Assert.True(UiManager.TotalCoins > before, "a throw that hits pays");
        // Coins are granted directly so the purchases don't depend on how many throws hit. The
        // step after it gives the scene a frame with the new total before the buttons are tapped.
        UiManager.TotalCoins += 2000;
        p.Host.Step();
        p.Tap("PowerButton");
        p.Tap("IncomeButton");
        Assert.Equal(1, p.Store.GetInt("PowerUpLevel"));
        Assert.Equal(1, p.Store.GetInt("IncomeUpLevel"));
        // Base 3 plus 5 for the one income level just bought.
        Assert.Equal(3 + 5, GameManager.Instance!.Coins);
        p.Host.Step(2);
        p.Tap("MergeButton");
        p.Host.Step(2);
        Assert.Equal(1, p.Store.GetInt("MergeUpLevel"));
        Assert.Equal(1, p.Slot(1).WeaponLevel);
        // Merging uses up the second slot: slot 1 rises to weapon level 1 and slot 2 is locked
        // again.
        Assert.False(p.Slot(2).isUnlock);

        // Bruise the target until the goal is reached: the win screen shows its reward.
        Assert.True(p.ThrowUntil(() => p.Ui.StateOfGame == GameState.Win));
        p.Host.StepSeconds(1.5f);
        var win = p.Ui.allCanvas.success!;
        Assert.True(win.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, LevelManager.LevelDisplay);
        var coins = UiManager.TotalCoins;
        p.Tap("CollectButton");
        // The second tap must pay nothing; the total may rise by finalCoins once only.
        p.Tap("CollectButton");
        Assert.Equal(coins + win.finalCoins, UiManager.TotalCoins);

        p.Tap("NextButton");
        p.Host.StepSeconds(0.3f);
        Assert.True(UiManager.IsPlaying);
        Assert.Equal("LEVEL_02", LevelManager.Instance!.ThisLevel!.Name);
        Assert.True(p.Slot(1).isUnlock);
        Assert.Equal(1, p.Slot(1).WeaponLevel);
        // Moving to the next level stays within the same launch, so the counter is still 1.
        Assert.Equal(1, p.Store.GetInt("gameCounter"));
    }

    [Fact]
    public void RunningOutOfTimeLosesAndRetryReplaysTheSameLevelInPlay()
    {
        using var p = new Player();
        p.Host.StepSeconds(1.2f);
        p.Tap(new Vector2(640, 360));
        // Only the two level keys are compared, because other stored values may change during
        // play. Losing must leave both as they were, or Retry would open another level.
        var before = p.Store.Snapshot().Where(kv => kv.Key is "Level" or "LvlDisplay").ToDictionary();
        p.Host.StepSeconds(LevelGoal.SecondsFor(1) + 2.5f);
        Assert.Equal(GameState.Loss, p.Ui.StateOfGame);
        Assert.True(p.Ui.allCanvas.gameOver!.SceneObject.ActiveInHierarchy);
        Assert.Equal(before, p.Store.Snapshot().Where(kv => kv.Key is "Level" or "LvlDisplay").ToDictionary());

        p.Tap("RetryButton");
        p.Host.StepSeconds(0.3f);
        Assert.True(UiManager.IsPlaying);
        Assert.Equal("LEVEL_01", LevelManager.Instance!.ThisLevel!.Name);
        Assert.Equal(0, p.Store.GetInt("Tries"));
    }

    [Fact]
    public void ARestartKeepsCoinsSlotsWeaponLevelsAndUpgrades()
    {
        var store = new MemorySettingsStore();
        int coins;
        // Disposing the first player ends its run, so everything the second one knows must come
        // from the shared store. The coin total is copied out before that.
        using (var p = new Player(store))
        {
            p.Host.StepSeconds(1.2f);
            p.Tap(new Vector2(640, 360));
            UiManager.TotalCoins = 5000;
            p.Tap("Slot1");
            p.Tap("Slot2");
            p.Host.Step(2);
            p.Tap("MergeButton");
            p.Tap("IncomeButton");
            p.Host.Step(3);
            coins = UiManager.TotalCoins;
        }
        using var again = new Player(store);
        again.Host.StepSeconds(1.2f);
        again.Tap(new Vector2(640, 360));
        again.Host.Step(2);
        Assert.Equal(coins, UiManager.TotalCoins);
        Assert.True(again.Slot(1).isUnlock);
        Assert.Equal(1, again.Slot(1).WeaponLevel);
        Assert.False(again.Slot(2).isUnlock);
        Assert.Equal(1, again.Store.GetInt("IncomeUpLevel"));
        // The bought income bonus is applied again at the start.
        Assert.Equal(3 + 5, GameManager.Instance!.Coins);
        // Each of the two boots counted as one launch.
        Assert.Equal(2, again.Store.GetInt("gameCounter"));
    }
}
