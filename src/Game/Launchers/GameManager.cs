using System;
using System.Collections.Generic;
using Chalkstorm.Game.Flow;
using Chalkstorm.Game.Upgrades;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Chalkstorm.Game.Launchers;

/// <summary>The registry of owned launcher slots: throwing order, weapon tiers and volley pacing.</summary>
public class GameManager : Component
{
    /// <summary>The current run's (see <see cref="GameRun"/>).</summary>
    public static GameManager? Instance => GameRun.Current(nameof(GameManager)).Game;

    public List<int> CanonIds = new();
    public int Num;
    public bool isDone;
    public List<Unlock> unlocks = new();
    public List<Unlock> Level1 = new();
    public List<Unlock> Level2 = new();
    public List<Unlock> Level3 = new();
    public List<Unlock> Level4 = new();
    public List<Unlock> Level5 = new();
    public List<Unlock> Level6 = new();
    public List<Unlock> Level7 = new();
    public List<Unlock> Level8 = new();
    public bool isNewUnlock;
    public bool isBall;
    public Template? MoneyObj;
    public int Coins;
    public SceneObject[] Bandge = [];
    public int MergeObj;

    // A volley also ends once every action it scheduled has run, so a ball slot whose ray missed cannot
    // hold the count short forever. Actions from an earlier volley carry its number and are ignored.
    [NonSerialized] int volley;
    [NonSerialized] int pendingActions;

    public int Volley => volley;
    public int PendingActions => pendingActions;

    /// <summary>The most taps one volley carries: a held finger or an auto-clicker gains nothing past it.</summary>
    public const int MaxCharge = 10;

    // Taps made while a volley is under way are held, and fired together as the next volley once it ends: that
    // volley carries them all as its charge (its hits count and pay that many times), so no tap is ever lost,
    // however long the row of slots takes to fire.
    [NonSerialized] int heldTaps;
    [NonSerialized] System.Numerics.Vector2 heldAt;
    [NonSerialized] long decidedFrame = -1;
    [NonSerialized] VolleyTrigger decided;

    /// <summary>Taps held for the next volley (0 when none waits).</summary>
    public int HeldTaps => heldTaps;

    /// <summary>
    /// Whether this frame starts a volley, where it aims and how many taps it carries. Decided once a frame, by the
    /// first shooter that asks, so every shooter sees the same answer whatever order they run in.
    /// </summary>
    public VolleyTrigger Trigger()
    {
        var frame = Clock.Frame;
        if (frame == decidedFrame) return decided;
        decidedFrame = frame;
        decided = default;
        if (!UiManager.IsPlaying)
        {
            heldTaps = 0;
            return decided;
        }
        EndOfVolleyCheck(clearNewUnlock: false);
        var tapped = PointerTap.WentDown;
        if (isDone)
        {
            if (tapped)
            {
                heldTaps = Math.Min(heldTaps + 1, MaxCharge);
                heldAt = PointerTap.Position;
            }
            return decided;
        }
        if (!tapped && heldTaps == 0) return decided;
        var charge = Math.Clamp(heldTaps + (tapped ? 1 : 0), 1, MaxCharge);
        decided = new VolleyTrigger(true, tapped ? PointerTap.Position : heldAt, charge);
        heldTaps = 0;
        return decided;
    }

    protected override void OnCreate() => Singleton.NewestReplaces(ref GameRun.Of(Runtime).Game, this);

    protected override void OnDestroyed()
    {
        var run = GameRun.Of(Runtime);
        if (run.Game == this) run.Game = null;
    }

    protected override void OnFrame()
    {
        EndOfVolleyCheck(clearNewUnlock: false);
        // Held taps wait for a shooter to fire them; with none owned there is nothing to wait for.
        if (unlocks.Count == 0) heldTaps = 0;
        if (UiManager.IsPlaying) ClickerUpgradeSystem.Instance?.SelectMergeCandidates(this);
    }

    /// <summary>The tier list for a weapon level (tier N holds level N − 1); levels past 7 share tier 8.</summary>
    public List<Unlock> Tier(int number) => number switch
    {
        <= 1 => Level1,
        2 => Level2,
        3 => Level3,
        4 => Level4,
        5 => Level5,
        6 => Level6,
        7 => Level7,
        _ => Level8,
    };

    public void SortCanon()
    {
        var n = CanonIds.Count;
        if (n < 2) return;
        for (var i = 0; i < n - 1; i++)
        {
            var min = i;
            for (var j = i + 1; j < n; j++)
                if (CanonIds[j] < CanonIds[min]) min = j;
            (CanonIds[i], CanonIds[min]) = (CanonIds[min], CanonIds[i]);
            (unlocks[i], unlocks[min]) = (unlocks[min], unlocks[i]);
        }
    }

    /// <summary>
    /// Ends the volley when every owned slot has fired, a slot was bought or merged, or nothing it scheduled is
    /// still to run. The shooters' copy also clears <see cref="isNewUnlock"/>.
    /// </summary>
    public void EndOfVolleyCheck(bool clearNewUnlock)
    {
        var count = clearNewUnlock ? CanonIds.Count : unlocks.Count;
        if (Num >= count || isNewUnlock || (isDone && pendingActions <= 0))
        {
            if (Num != 0 || isDone || pendingActions != 0) volley++;
            Num = 0;
            isDone = false;
            pendingActions = 0;
            if (clearNewUnlock) isNewUnlock = false;
        }
    }

    /// <summary>A shooter scheduled an action for the current volley; returns the volley's number.</summary>
    public int ActionScheduled()
    {
        pendingActions++;
        return volley;
    }

    /// <summary>A scheduled action ran; it counts only toward the volley that scheduled it.</summary>
    public void ActionRan(int forVolley)
    {
        if (forVolley == volley && pendingActions > 0) pendingActions--;
    }
}

/// <summary>A volley to fire this frame: the screen point it aims at and the taps it carries.</summary>
public readonly struct VolleyTrigger(bool fire, System.Numerics.Vector2 pointer, int charge)
{
    public bool Fire { get; } = fire;
    public System.Numerics.Vector2 Pointer { get; } = pointer;
    public int Charge { get; } = charge;
    public Ray Ray => Camera.Main!.ScreenPointToRay(Pointer);
}
