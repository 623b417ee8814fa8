using static Chalkstorm.Game.Tests.Scenarios.ClassroomSession;

namespace Chalkstorm.Game.Tests.Performance;

/// <summary>Steady play makes no garbage: frames between volleys allocate nothing, frames in a volley next to nothing.</summary>
public class SteadyAllocationTests
{
    [Fact]
    public void FramesBetweenVolleysAllocateNothingAndVolleyFramesUnderAKibibyte()
    {
        using var s = new ClassroomSession(Saved(1_000_000, Enumerable.Range(1, 8).Select(Owned).Append(WeaponOf(5, 1)).Append(WeaponOf(6, 1)).ToArray()));
        s.Start();
        s.Goal.Stop();
        // A heap forms and every path has run once (copies freeze, hits pay, labels float).
        s.TapTorsoUntil(() => false, 20f);

        var quiet = new List<long>();
        var volley = new List<long>();
        for (var round = 0; round < 6; round++)
        {
            s.Do("press Torso");
            for (var frame = 0; frame < 150; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                if (frame == 1) s.Do("release");
                else s.Host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var busy = frame < 3 || s.Registry.isDone || s.Registry.PendingActions > 0;
                (busy ? volley : quiet).Add(bytes);
            }
        }
        Assert.True(quiet.Count > 100 && volley.Count > 100, $"{quiet.Count} quiet and {volley.Count} volley frames");
        var quietMedian = Median(quiet);
        var volleyMedian = Median(volley);
        Assert.True(quietMedian == 0, $"between volleys: median {quietMedian} B per frame");
        Assert.True(volleyMedian <= 1024, $"in volleys: median {volleyMedian} B per frame");
    }

    [Fact]
    public void TheShadowsCastsOfADrawnFrameAllocateNothing()
    {
        // A window casts every blob shadow's ray each frame it draws; a closure per cast was garbage per shadow.
        using var s = new ClassroomSession(Saved(1_000, Owned(1), Owned(2)));
        s.Start();
        s.Do("wait 1");
        var shadows = s.FindAll<BlobShadow>().ToArray();
        Assert.True(shadows.Length >= 3, $"{shadows.Length} blob shadows in the classroom");
        var grounded = 0;
        long bytes = 0;
        for (var frame = 0; frame < 4; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var shadow in shadows)
                if (shadow.TryGetGround(out _, out _)) grounded++;
            // The first round may compile and size what the casts use.
            if (frame > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            s.Host.Step();
        }
        Assert.True(grounded > 0, "no shadow found the ground");
        Assert.True(bytes == 0, $"{bytes} B for three rounds of {shadows.Length} shadow casts");
    }

    static long Median(List<long> xs) => xs.Order().ElementAt(xs.Count / 2);
}
