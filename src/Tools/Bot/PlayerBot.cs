using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Launchers;
using Chalkstorm.Game.Upgrades;
using Engine.Settings;

namespace Chalkstorm.Tools.Bot;

/// <summary>What the bot saw of one level: the winning try's seconds and taps, how many tries, and the coins.</summary>
/// <param name="Seconds">From the first tap on the pupil to the win, in the winning try (or the last try).</param>
/// <param name="Bought">What was bought during the level, in order.</param>
public sealed record LevelRun(int Level, bool Won, int Tries, float Seconds, int Taps, int CoinsBefore, int CoinsAfter, int SlotsOwned, IReadOnlyList<string> Bought);

/// <summary>
/// A steady player: taps the pupil at a steady rate (3 a second by default) and, before each tap, buys what the game
/// marks as the best buy while the coins cover it (`PurchaseAdvisor`: most progress for the coins). A win is
/// collected; a loss is retried. Everything goes through the commands a --script file has; the game's state is only
/// read.
/// </summary>
public sealed class PlayerBot
{
    public const float DefaultTapsPerSecond = 3f;

    readonly HeadlessSession s;

    public PlayerBot(HeadlessSession session) => s = session;

    public float TapsPerSecond { get; init; } = DefaultTapsPerSecond;

    /// <summary>Tries a level gets before the bot gives up on it.</summary>
    public int MaxTries { get; init; } = 5;

    /// <summary>Stops buying after this many purchases in all (a player who stops spending); null buys on.</summary>
    public int? MaxPurchases { get; init; }

    /// <summary>Purchases made so far, over all levels.</summary>
    public int Purchases { get; private set; }

    /// <summary>A try that neither wins nor loses in this long is given up (a level whose goal never decides).</summary>
    public float TryLimitSeconds { get; init; } = 600f;

    /// <summary>Called at the start of every level, before anything is bought in it.</summary>
    public Action<int>? LevelStarts { get; init; }

    /// <summary>From the home screen into play, as a newcomer does: wait for the cover, tap anywhere.</summary>
    public void Start()
    {
        s.Wait(1.2f);
        s.Do("tap 640 360");
        if (!UiManager.IsPlaying) throw new InvalidOperationException("tapping the home screen did not start play");
    }

    public IReadOnlyList<LevelRun> Play(int levels)
    {
        var runs = new List<LevelRun>();
        for (var i = 0; i < levels; i++)
        {
            var run = PlayLevel();
            runs.Add(run);
            if (!run.Won) break;
        }
        return runs;
    }

    /// <summary>Plays the current level until it is won (then collects and goes on) or the tries run out.</summary>
    public LevelRun PlayLevel()
    {
        var level = LevelManager.LevelDisplay;
        LevelStarts?.Invoke(level);
        var before = UiManager.TotalCoins;
        var bought = new List<string>();
        for (var tries = 1; ; tries++)
        {
            var (won, seconds, taps) = PlayTry(bought);
            if (won)
            {
                var after = Collect(level);
                return new LevelRun(level, true, tries, seconds, taps, before, after, Owned(), bought);
            }
            if (tries >= MaxTries) return new LevelRun(level, false, tries, seconds, taps, before, UiManager.TotalCoins, Owned(), bought);
            if (!s.WaitUntil(() => s.Shows("RetryButton"), 5f)) throw new InvalidOperationException("the lose screen did not show");
            s.Wait(1f);
            s.Do("tap RetryButton");
            if (!s.WaitUntil(() => UiManager.IsPlaying, 3f)) throw new InvalidOperationException($"Retry did not start level {level}");
        }
    }

    /// <summary>Collects the reward and goes on to the next level; returns the coins once the reward is in.</summary>
    int Collect(int level)
    {
        if (!s.WaitUntil(() => s.Shows("CollectButton"), 5f)) throw new InvalidOperationException("the win screen did not show");
        s.Wait(1f);
        s.Do("tap CollectButton");
        // Collect counts the reward in and may go on by itself; Next level is pressed only if it still shows.
        var after = UiManager.TotalCoins;
        s.WaitUntil(() => UiManager.IsPlaying || UiManager.TotalCoins != after, 3f);
        after = UiManager.TotalCoins;
        if (!UiManager.IsPlaying && s.Shows("NextButton")) s.Do("tap NextButton");
        if (!s.WaitUntil(() => UiManager.IsPlaying, 5f)) throw new InvalidOperationException($"the win screen did not start level {level + 1}");
        return Math.Max(after, UiManager.TotalCoins);
    }

    (bool won, float seconds, int taps) PlayTry(List<string> bought)
    {
        var clock = s.Runtime.Time;
        var period = 1f / TapsPerSecond;
        var taps = 0;
        var firstTap = -1f;
        var nextTap = clock.UnscaledElapsed;
        var limit = clock.UnscaledElapsed + TryLimitSeconds;
        while (UiManager.IsPlaying && clock.UnscaledElapsed < limit)
        {
            if (clock.UnscaledElapsed + HeadlessSession.Frame / 2 < nextTap)
            {
                s.Host.Step();
                continue;
            }
            BuyWhatHelps(bought);
            if (!UiManager.IsPlaying) break;
            if (firstTap < 0) firstTap = clock.UnscaledElapsed;
            nextTap += period;
            s.Do("tap Torso");
            taps++;
        }
        // The level ends in the frames after the deciding hit; wait for the outcome.
        s.WaitUntil(() => !UiManager.IsPlaying, 5f);
        var won = UiManager.Instance!.StateOfGame == GameState.Win;
        return (won, firstTap < 0 ? 0f : clock.UnscaledElapsed - firstTap, taps);
    }

    void BuyWhatHelps(List<string> bought)
    {
        // A handful a turn at most: a purchase takes two frames, and the taps go on.
        for (var n = 0; n < 8 && UiManager.IsPlaying && Purchases < (MaxPurchases ?? int.MaxValue); n++)
        {
            var offer = PurchaseAdvisor.Best();
            if (offer is null || !Buy("tap " + offer.Target, offer.Target.Replace("Button", "", StringComparison.Ordinal), bought)) return;
        }
    }

    bool Buy(string tap, string label, List<string> bought)
    {
        var coins = UiManager.TotalCoins;
        if (!s.TryDo(tap) || UiManager.TotalCoins >= coins) return false;
        bought.Add(label);
        Purchases = Saturating.Inc(Purchases);
        return true;
    }

    static int Owned() => GameManager.Instance?.unlocks.Count ?? 0;

    /// <summary>What a stretch of steady tapping scored and paid, per second of tapping.</summary>
    public readonly record struct Rate(float Progress, float Coins);

    /// <summary>
    /// The goal progress and coins a second of a saved state, tapping the chest at this rate for the given time, after
    /// an optional purchase (a tap command, e.g. "tap Slot3"; null buys nothing). The goal is stopped so the level
    /// cannot end, and the coins are topped up so any purchase is affordable; after the last tap the volleys still
    /// held are waited for, so every tap is counted once.
    /// </summary>
    /// <returns>Null when the purchase could not be made.</returns>
    public static Rate? Measure(IReadOnlyDictionary<string, int> saved, string? purchase, float tapsPerSecond, float seconds = 12f)
    {
        var values = new Dictionary<string, int>(saved) { [StoredKeys.Coins] = 50_000_000 };
        values.Remove(StoredKeys.RestartGame);
        using var session = new HeadlessSession(new MemorySettingsStore(values));
        session.Runtime.State.Log = TextWriter.Null;
        new PlayerBot(session) { MaxPurchases = 0 }.Start();
        foreach (var goal in session.Runtime.FindAll<LevelGoal>()) goal.Stop();
        if (purchase is not null)
        {
            var target = purchase.Split(' ', 2)[^1];
            if (!session.Shows(target)) return null;
            var coins = UiManager.TotalCoins;
            if (!session.TryDo(purchase) || UiManager.TotalCoins >= coins) return null;
        }
        // Without a purchase a press on the goal panel takes the same frames, so the two runs differ by the purchase
        // alone and not by where in its bounce the pupil was met.
        else session.Do("tap Goal");
        session.Wait(0.5f);
        float Points() => session.Runtime.FindAll<MaterialChange>().Sum(m => m.bruisePoints);
        var points = Points();
        var paid = UiManager.TotalCoins;
        var clock = session.Runtime.Time;
        var start = clock.UnscaledElapsed;
        var taps = (int)MathF.Round(seconds * tapsPerSecond);
        for (var i = 0; i < taps && UiManager.IsPlaying; i++)
        {
            session.Do("tap Torso");
            var next = start + (i + 1) / tapsPerSecond;
            while (clock.UnscaledElapsed + HeadlessSession.Frame / 2 < next) session.Host.Step();
        }
        // The held taps fire after the last one, and the copies fly a moment.
        session.Wait(3f);
        return new Rate((Points() - points) / seconds, ((long)UiManager.TotalCoins - paid) / seconds);
    }
}
