using System;
using System.Collections.Generic;
using Chalkstorm.Game.Launchers;
using Engine.Log;
using Engine.Scene;
using Engine.UI;
using Chalkstorm.Game.Words;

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

    [NonSerialized] float baseline;
    [NonSerialized] bool running;
    [NonSerialized] bool clockRunning;

    public int Target { get; private set; }
    public float Seconds { get; private set; }
    public int Progress => (int)Math.Clamp(MathF.Floor(Bruises() - baseline), 0f, int.MaxValue);
    /// <summary>True once the countdown runs; on the first level it waits for the first owned slot.</summary>
    public bool ClockRunning => running && clockRunning;

    // Goals count what the hits score (weapon weight, Power, the taps a volley carried). The first levels are set
    // from the balance bot's play (docs/balance.md): about 22 s at 3 taps a second, 33 s at 2, for a player who buys
    // the marked best buy; later ones grow by an eighth a level. The level is clamped first, and the goal capped, so
    // no stored level can wrap it.
    static readonly int[] FirstTargets = [150, 190, 310, 500, 840, 1150, 1650, 2300, 3100, 3900, 4700, 5300];
    public const int TargetCap = 100_000_000;

    public static int TargetFor(int level)
    {
        var l = Math.Clamp(level, 1, 100);
        if (l <= FirstTargets.Length) return FirstTargets[l - 1];
        return (int)Math.Min(FirstTargets[^1] * Math.Pow(1.12, l - FirstTargets.Length), TargetCap);
    }

    // A newcomer looks around before tapping in earnest: the first level gives 55 s for what takes 32 s at 2 taps a second.
    public static float SecondsFor(int level) => Math.Min(55f + 2f * (Math.Clamp(level, 1, 100) - 1), 75f);

    float Bruises()
    {
        var n = 0f;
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
        if (levelLabel is not null) levelLabel.Text = HomeCanvas.LevelText(level);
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

    [NonSerialized] int textVersion;

    protected override void OnFrame()
    {
        // A language switch (on the pause screen's settings) writes the level and the goal again.
        if (textVersion != Texts.Version)
        {
            textVersion = Texts.Version;
            if (levelLabel is not null && Target > 0) levelLabel.Text = HomeCanvas.LevelText(LevelManager.LevelDisplay);
            shownProgress = -1;
            if (Target > 0) Refresh();
        }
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
        var left = clockRunning ? UiManager.Instance?.CountdownSecondsLeft ?? 0 : (int)MathF.Ceiling(Seconds);
        // The text changes a few times a second at most: build it only then.
        if (progress == shownProgress && left == shownLeft) return;
        shownProgress = progress;
        shownLeft = left;
        if (meter is not null) meter.FillAmount = Target > 0 ? Math.Min(1f, progress / (float)Target) : 0f;
        // Past six digits the short form, so the largest goals still read on one line in the panel.
        if (label is not null)
            label.Text = clockRunning
                ? Texts.Format("goal.running", Amounts.Count(progress), Amounts.Count(Target), left)
                : Texts.Format("goal.waiting", Amounts.Count(progress), Amounts.Count(Target));
    }
}
