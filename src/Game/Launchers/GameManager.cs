
namespace Chalkstorm.Game.Launchers;

/// <summary>The registry of owned launcher slots: throwing order, weapon tiers and volley pacing.</summary>
public class GameManager : Component
{
    [ThreadStatic] public static GameManager? Instance;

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
    public bool isPunch;
    public float PunchForce;
    public float BallForce;
    public float BallSpeed;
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

    protected override void OnCreate() => Singleton.NewestReplaces(ref Instance, this);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame()
    {
        EndOfVolleyCheck(clearNewUnlock: false);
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
