namespace Chalkstorm.Game.Bot;

/// <summary>What the bot saw of one level: the winning try's seconds and taps, how many tries, and the coins.</summary>
/// <param name="Seconds">From the first tap on the pupil to the win, in the winning try (or the last try).</param>
/// <param name="Bought">What was bought during the level, in order.</param>
public sealed record LevelRun(int Level, bool Won, int Tries, float Seconds, int Taps, int CoinsBefore, int CoinsAfter, int SlotsOwned, IReadOnlyList<string> Bought);

/// <summary>
/// A steady player: taps the pupil three times a second and, before each tap, buys the cheapest useful thing it
/// can afford. Useful are a closed throwing slot while the volley still ends before the next tap (one more hit per
/// volley), Income (more coins per hit) and a merge whose emptied slot it can buy back at once (a weapon that
/// bruises twice as hard, and the hit back). Power only pushes harder, which wins no level, so the bot leaves it. A win is collected and followed by Next level; a loss by Retry.
/// Everything goes through the commands a --script file has; the game's state is only read.
/// </summary>
public sealed class PlayerBot
{
    public const float TapsPerSecond = 3f;

    readonly HeadlessSession s;

    public PlayerBot(HeadlessSession session) => s = session;

    /// <summary>Tries a level gets before the bot gives up on it.</summary>
    public int MaxTries { get; init; } = 5;

    /// <summary>Stops buying after this many purchases in all (a player who stops spending); null buys on.</summary>
    public int? MaxPurchases { get; init; }

    /// <summary>Purchases made so far, over all levels.</summary>
    public int Purchases { get; private set; }

    /// <summary>A try that neither wins nor loses in this long is given up (a level whose goal never decides).</summary>
    public float TryLimitSeconds { get; init; } = 600f;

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
        var before = UiManager.TotalCoins;
        var bought = new List<string>();
        for (var tries = 1; ; tries++)
        {
            var (won, seconds, taps) = PlayTry(bought);
            if (won)
            {
                if (!s.WaitUntil(() => s.Shows("CollectButton"), 5f)) throw new InvalidOperationException("the win screen did not show");
                s.Wait(1f);
                s.Do("tap CollectButton");
                var after = UiManager.TotalCoins;
                s.Do("tap NextButton");
                if (!s.WaitUntil(() => UiManager.IsPlaying, 3f)) throw new InvalidOperationException($"Next did not start level {level + 1}");
                return new LevelRun(level, true, tries, seconds, taps, before, after, Owned(), bought);
            }
            if (tries >= MaxTries) return new LevelRun(level, false, tries, seconds, taps, before, UiManager.TotalCoins, Owned(), bought);
            if (!s.WaitUntil(() => s.Shows("RetryButton"), 5f)) throw new InvalidOperationException("the lose screen did not show");
            s.Wait(1f);
            s.Do("tap RetryButton");
            if (!s.WaitUntil(() => UiManager.IsPlaying, 3f)) throw new InvalidOperationException($"Retry did not start level {level}");
        }
    }

    (bool won, float seconds, int taps) PlayTry(List<string> bought)
    {
        var clock = s.Rt.Time;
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

    /// <summary>
    /// One thing the bot could buy: what to tap, what it costs in all, what to call it in the table and, for a merge,
    /// the slot it empties, which is bought back straight after.
    /// </summary>
    public sealed record Offer(string Tap, int Cost, string Label, string? BuyBack = null);

    /// <summary>The useful things on offer now, cheapest first.</summary>
    public static List<Offer> Offers()
    {
        var offers = new List<Offer>();
        var gm = GameManager.Instance;
        var panel = ClickerUpgradeSystem.Instance;
        if (gm is null || panel is null) return offers;
        var slots = Runtime.Running.FindAll<Unlock>().Where(u => !u.SceneObject.IsData).ToList();
        var owned = slots.Count(u => u.isUnlock);
        var closed = slots.Where(u => !u.isUnlock && Throws(u)).OrderBy(u => u.Coins).FirstOrDefault();
        // One more slot helps while the volley still fits between taps, or when it makes a pair for a merge.
        var pairs = slots.Count(u => u.isUnlock && u.WeaponLevel == 0 && Throws(u)) == 1;
        if (closed is not null && (VolleyFitsBetweenTaps(owned + 1) || pairs))
            offers.Add(new Offer("tap " + closed.Name, closed.Coins, closed.Name));
        if (panel.allButton.Length > 1) offers.Add(new Offer("tap IncomeButton", panel.allButton[1].price, "Income"));
        var merge = panel.merge;
        if (merge is not null && panel.isMergeButton && merge.mergeButtonGO is { } mergeObject && mergeObject.ActiveInHierarchy
            && merge.mergingObjects.Length > 1 && merge.mergingObjects[1]?.GetComponent<Unlock>() is { } emptied)
        {
            // The emptied slot is bought back only where the shorter volley leaves room for it.
            var buyBack = VolleyFitsBetweenTaps(owned);
            offers.Add(new Offer("tap MergeButton", merge.price + (buyBack ? emptied.Coins : 0), "Merge", buyBack ? emptied.Name : null));
        }
        return offers.OrderBy(o => o.Cost).ToList();
    }

    // A glove bruises once in all and its punch waits longest, so it never helps a level's goal.
    static bool Throws(Unlock u) => u.Throwable?.GetComponentInChildren<PunchShooter>() is null;

    /// <summary>
    /// True while a volley of this many throws ends before the next tap: a longer one swallows every other tap, so
    /// one more slot would bruise less a second, not more (a merge and its buy-back keep the count instead).
    /// </summary>
    public static bool VolleyFitsBetweenTaps(int slots) => (slots - 1) * BallShooter.DelayPerSlot < 1f / TapsPerSecond;

    void BuyWhatHelps(List<string> bought)
    {
        // A handful a turn at most: a purchase takes two frames, and the taps go on.
        for (var n = 0; n < 8 && UiManager.IsPlaying && Purchases < (MaxPurchases ?? int.MaxValue); n++)
        {
            var offer = Offers().FirstOrDefault();
            var coins = UiManager.TotalCoins;
            if (offer is null || offer.Cost > coins) return;
            if (!Buy(offer.Tap, offer.Label, bought)) return;
            if (offer.BuyBack is { } slot && !Buy("tap " + slot, slot, bought)) return;
        }
    }

    bool Buy(string tap, string label, List<string> bought)
    {
        var coins = UiManager.TotalCoins;
        if (!s.TryDo(tap) || UiManager.TotalCoins >= coins) return false;
        bought.Add(label);
        Purchases++;
        return true;
    }

    static int Owned() => GameManager.Instance?.unlocks.Count ?? 0;

    /// <summary>
    /// Bruises a second with these slots owned (numbers 1 to 8), tapping the pupil at the bot's rate for the given
    /// time, on a level whose goal and clock outlast it.
    /// </summary>
    public static float BruisesPerSecond(IReadOnlyCollection<int> slots, float seconds = 20f)
    {
        var store = new MemorySettingsStore();
        foreach (var n in slots) store.SetInt(StoredKeys.Gate("Slot" + n), 1);
        store.SetInt(StoredKeys.LevelDisplay, 30);
        using var session = new HeadlessSession(store);
        session.Rt.State.Log = TextWriter.Null;
        new PlayerBot(session) { MaxPurchases = 0 }.Start();
        int Bruises() => session.Rt.FindAll<MaterialChange>().Sum(m => m.hitCount);
        var before = Bruises();
        var frames = (int)MathF.Round(1f / TapsPerSecond / HeadlessSession.Frame);
        var taps = (int)MathF.Round(seconds * TapsPerSecond);
        // A tap takes two frames; the rest of its third of a second passes before the next.
        for (var i = 0; i < taps && UiManager.IsPlaying; i++)
        {
            session.Do("tap Torso");
            session.Host.Step(frames - 2);
        }
        return (Bruises() - before) / seconds;
    }
}
