using System;
using Engine.Hosting;

namespace Engine.Dynamics;

public sealed partial class PhysicsSystem
{
    // Removals since the last give-back, and a count of recent ones that halves every second of steps.
    int removedSinceGiveBack;
    float recentRemovals;
    static readonly float RecentDecay = MathF.Pow(0.5f, 1f / 60f);

    /// <summary>
    /// Bodies that must leave the world at once before it gives memory back (a pile laid at once coming to rest);
    /// 0 never gives back. Play at its busiest removes a few dozen a second, far below.
    /// </summary>
    public int GiveBackBurst { get; set; } = 1000;

    /// <summary>How often this world gave its room back after a burst of bodies left it.</summary>
    public int GiveBacks { get; private set; }

    void CountRemoved()
    {
        removedSinceGiveBack++;
        recentRemovals++;
    }

    /// <summary>
    /// While a burst of bodies leaves, each time as many have gone as are left (so a few times a burst, and a last time
    /// once it is over), the world's storage, the bridge's own tables and the process's heaps shrink to what is left:
    /// the peak of a pile settling at once would otherwise stay for the rest of the run and add to the next one.
    /// </summary>
    void GiveBackAfterBurst()
    {
        var burst = recentRemovals >= GiveBackBurst / 8f;
        recentRemovals *= RecentDecay;
        if (GiveBackBurst <= 0 || !burst || removedSinceGiveBack < GiveBackBurst || removedSinceGiveBack < bodies.Count) return;
        removedSinceGiveBack = 0;
        GiveBacks++;
        World.Trim();
        bodies.TrimExcess();
        byShape.TrimExcess();
        live.TrimExcess();
        opened.TrimExcess();
        openedSet.TrimExcess();
        triggerPairs.TrimExcess();
        dirty.TrimExcess();
        movedStatics.TrimExcess();
        MemoryGiveBack.GiveBack();
    }
}
