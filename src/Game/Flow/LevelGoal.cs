using System.Globalization;

namespace Chalkstorm.Game.Flow;

/// <summary>
/// The level's goal: bruise the target enough before the time runs out; heavier weapons bruise harder. Both grow with the
/// displayed level. Reaching the goal wins the level, running out of time loses it.
/// </summary>
public sealed class LevelGoal : Component
{
    public Image? meter;
    public TextLabel? label;
    public TextLabel? levelLabel;
    public List<MaterialChange> bruisable = new();
    /// <summary>On the first level the clock waits until the player owns a slot: before that no tap can pay.</summary>
    public bool firstLevelWaitsForSlot = true;
    /// <summary>The slots a player can buy; the first level waits only while one of them is affordable.</summary>
    public List<Unlock> slots = new();
    /// <summary>Set to pin the goal to one level; otherwise the level active when the goal is decided.</summary>
    public LevelPassFail? passFail;

    [NonSerialized] int baseline;
    [NonSerialized] bool running;
    [NonSerialized] float endsAt;
    [NonSerialized] bool clockRunning;

    public int Target { get; private set; }
    public float Seconds { get; private set; }
    public int Progress => Math.Max(0, Bruises() - baseline);
    /// <summary>True once the countdown runs; on the first level it waits for the first owned slot.</summary>
    public bool ClockRunning => running && clockRunning;

    // Goals count weighted bruises (a weapon of level k counts 2^k), so every slot bought, merged or bought back
    // adds a bruise a tap. Level 1 is played with one slot; each level to 8 asks for about one purchase more, and
    // later ones grow slower because coins for the next merge take longer to earn (docs/balance.md). The level is
    // clamped first: a stored level past about 700 million would wrap the sum round to a negative goal.
    public const int TargetCap = 2000;

    public static int TargetFor(int level)
    {
        var l = Math.Clamp(level, 1, 100);
        return Math.Min(l <= 8 ? 75 * l : 600 + 40 * (l - 8), TargetCap);
    }

    public static float SecondsFor(int level) => Math.Min(40f + 2f * (Math.Clamp(level, 1, 100) - 1), 75f);

    int Bruises()
    {
        var n = 0;
        foreach (var b in bruisable)
            if (IsSet(b)) n += b.bruisePoints;
        return n;
    }

    /// <summary>Starts the goal when play starts (wired to the controller's play list).</summary>
    public void Begin()
    {
        var level = LevelManager.LevelDisplay;
        Target = TargetFor(level);
        Seconds = SecondsFor(level);
        baseline = Bruises();
        shownProgress = -1;
        running = true;
        clockRunning = false;
        if (levelLabel is not null) levelLabel.Text = "Level " + level.ToString("00", CultureInfo.InvariantCulture);
        if (!WaitsForASlot()) StartClock();
        Refresh();
    }

    // With nothing to buy yet (or nothing affordable) there is nothing to wait for.
    bool WaitsForASlot()
    {
        if (!firstLevelWaitsForSlot || LevelManager.LevelDisplay != 1) return false;
        if (GameManager.Instance is { } gm && gm.unlocks.Count > 0) return false;
        foreach (var s in slots)
            if (!s.isUnlock && s.Coins <= UiManager.TotalCoins) return true;
        return false;
    }

    void StartClock()
    {
        clockRunning = true;
        endsAt = Clock.Elapsed + Seconds;
        shownLeft = -1;
        UiManager.Instance!.ShowWaitTimerTxt(Seconds, TimeUp);
    }

    /// <summary>
    /// Looked up when the goal is decided, not when play starts: a reload that starts play at once (Next level,
    /// Retry) runs the play callbacks before the level object is activated.
    /// </summary>
    LevelPassFail? Outcome()
    {
        if (IsSet(passFail)) return passFail;
        var level = LevelManager.Instance?.ThisLevel;
        var found = SceneObject.IsSet(level) ? level!.GetComponent<LevelPassFail>() : null;
        if (found is null) Diag.Warn("LevelGoal: the active level has no LevelPassFail; the level cannot end");
        return found;
    }

    /// <summary>Ends the goal without an outcome: the level then runs until something else ends it.</summary>
    public void Stop() => running = false;

    void TimeUp()
    {
        if (!running) return;
        running = false;
        Outcome()?.ExplicitFail();
    }

    protected override void OnFrame()
    {
        if (!running) return;
        if (!clockRunning && !WaitsForASlot()) StartClock();
        Refresh();
        if (Progress >= Target)
        {
            running = false;
            Outcome()?.ExplicitWin();
        }
    }

    [NonSerialized] int shownProgress = -1;
    [NonSerialized] int shownLeft = -1;

    void Refresh()
    {
        var progress = Math.Min(Progress, Target);
        // The big countdown number reads the same clock: one end time, one rounding.
        var left = !clockRunning ? (int)MathF.Ceiling(Seconds)
            : UiManager.Instance is { CountdownRunning: true } ui ? ui.CountdownSecondsLeft
            : UiManager.WholeSecondsLeft(endsAt, Clock.Elapsed);
        // The text changes a few times a second at most: build it only then.
        if (progress == shownProgress && left == shownLeft) return;
        shownProgress = progress;
        shownLeft = left;
        if (meter is not null) meter.FillAmount = Target > 0 ? Math.Min(1f, progress / (float)Target) : 0f;
        if (label is not null) label.Text = clockRunning ? $"Bruises {progress}/{Target}   {left}s" : $"Bruises {progress}/{Target}   buy a slot to start";
    }
}
