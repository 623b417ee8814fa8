using System.Globalization;
using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>
/// The real classroom, headless, played through the same commands as a --script file ("tap Slot1",
/// "tap 640 360", "press NAME", "release", "key Space", "pad A", "pad stick X Y") plus "wait SECONDS". It is judged the way a player sees it:
/// the screens shown, the coin bar's text and the stored values.
/// </summary>
public sealed class ClassroomSession : IDisposable
{
    public const float Frame = HeadlessSession.Frame;

    public static readonly string[] ScreenNames =
        ["HomeCanvas", "PlayCanvas", "SuccessCanvas", "GameOverCanvas", "SettingsCanvas", "PauseCanvas", "NoInternetDialog"];

    public readonly ISettingsStore Store;
    public readonly HeadlessSession Session;
    readonly EngineTestScope scope = new();

    /// <param name="connectivity">The address the internet check fetches; empty turns it off.</param>
    /// <param name="width">Screen width in pixels; the classroom is laid out for the size it boots at.</param>
    /// <param name="physics">A physics system made ahead on a worker, as the app starts one.</param>
    public ClassroomSession(ISettingsStore? store = null, string connectivity = "", int seed = 5, int width = 1280, int height = 720, Lazy<PhysicsSystem>? physics = null)
    {
        Store = store ?? new MemorySettingsStore();
        Session = new HeadlessSession(Store, connectivity, seed, width, height, physics);
    }

    public HeadlessHost Host => Session.Host;

    /// <summary>A store as an earlier session left it: these coins and the given keys.</summary>
    public static MemorySettingsStore Saved(int coins, params (string key, int value)[] more)
    {
        var values = new Dictionary<string, int> { [StoredKeys.Coins] = coins };
        foreach (var (k, v) in more) values[k] = v;
        return new MemorySettingsStore(values);
    }

    public static (string, int) Owned(int slot) => (StoredKeys.Gate("Slot" + slot), 1);
    public static (string, int) WeaponOf(int slot, int level) => (StoredKeys.Weapon("Slot" + slot), level);

    /// <summary>A player past the first purchase: the first slot is owned, so the first level's clock runs at once.</summary>
    public static ClassroomSession OwningASlot(int coins = 1000) => new(Saved(coins, Owned(1)));

    /// <summary>A player with savings: the store starts with these coins (and nothing else).</summary>
    public static ClassroomSession WithCoins(int coins, string connectivity = "") => new(Saved(coins), connectivity);

    public Runtime Runtime => Host.Runtime;
    public UiManager Ui => UiManager.Instance!;
    public GameManager Registry => GameManager.Instance!;
    public GameState State => Ui.StateOfGame;
    public int Level => LevelManager.LevelDisplay;
    public int Coins => Store.GetInt(UiManager.CoinString, 1000);
    public int Stored(string key) => Store.GetInt(key);

    /// <summary>The coin bar's text, as the player reads it.</summary>
    public string Bar => Ui.allCanvas.persistent!.coinTxt!.Text;

    public bool Shows(string name) => Session.Shows(name);

    public IReadOnlyList<string> ScreensShown => ScreenNames.Where(Shows).ToList();

    public Unlock Slot(int n) => FindAll<Unlock>().Single(u => u.Name == "Slot" + n);

    public IEnumerable<T> FindAll<T>() where T : Component => Runtime.FindAll<T>();

    /// <summary>Runs commands one after the other; each tap takes a frame down and a frame up.</summary>
    public ClassroomSession Do(params string[] commands)
    {
        foreach (var c in commands)
        {
            var parts = c.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "wait") Wait(float.Parse(parts[1], CultureInfo.InvariantCulture));
            else Session.Do(c);
        }
        return this;
    }

    public ClassroomSession Wait(float seconds)
    {
        Session.Wait(seconds);
        return this;
    }

    /// <summary>Steps until the condition holds; false if it did not within the time.</summary>
    public bool WaitUntil(Func<bool> condition, float seconds) => Session.WaitUntil(condition, seconds);

    /// <summary>As <see cref="WaitUntil"/>, bounded by the wall clock: for what waits on a network answer.</summary>
    public bool WaitUntilInRealTime(Func<bool> condition, float seconds) => Session.WaitUntilInRealTime(condition, seconds);

    /// <summary>From the home screen into play, the way a newcomer starts: wait for the cover, tap anywhere.</summary>
    public ClassroomSession Start()
    {
        Wait(1.2f);
        Do($"tap {Runtime.State.ScreenWidth / 2} {Runtime.State.ScreenHeight / 2}");
        if (!UiManager.IsPlaying) throw new InvalidOperationException($"tapping the home screen did not start play ({State})");
        return this;
    }

    /// <summary>Taps the pupil's chest every so often until the condition holds.</summary>
    public bool TapTorsoUntil(Func<bool> done, float seconds = 60f, float every = 0.5f)
    {
        for (var t = 0f; t < seconds && !done(); t += every)
        {
            Do("tap Torso");
            WaitUntil(done, every);
        }
        return done();
    }

    /// <summary>Plays the level until it is won and the win screen shows.</summary>
    public ClassroomSession WinLevel()
    {
        if (!TapTorsoUntil(() => State == GameState.Win, 90f))
            throw new InvalidOperationException($"level {Level} was not won: {Goal.label?.Text}");
        if (!WaitUntil(() => Shows("SuccessCanvas"), 5f)) throw new InvalidOperationException("the win screen did not show");
        // The card pops in; a player reads it before pressing.
        return Wait(1f);
    }

    /// <summary>Lets the countdown run out; the lose screen shows.</summary>
    public ClassroomSession LoseLevel()
    {
        if (!WaitUntil(() => Shows("GameOverCanvas"), Goal.Seconds + 5f))
            throw new InvalidOperationException($"level {Level} did not end by the timer: {Goal.label?.Text}");
        return Wait(1f);
    }

    public LevelGoal Goal => FindAll<LevelGoal>().Single();

    /// <summary>Once nothing moves any more the coin bar must show the stored total.</summary>
    public void AssertBarShowsTotal()
    {
        Wait(2.5f);
        Assert.Equal(Coins.ToString(CultureInfo.InvariantCulture), Bar);
    }

    public void Dispose()
    {
        Session.Dispose();
        scope.Dispose();
    }
}
