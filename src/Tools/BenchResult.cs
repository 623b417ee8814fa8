namespace Chalkstorm.Tools;

/// <summary>The figures of one run. Frame times in milliseconds.</summary>
public sealed record BenchResult(
    int Frames, double Median, double P99, double Max,
    long QuietBytesMedian, long QuietBytesMax, long VolleyBytesMedian, long VolleyBytesMax, int QuietFrames,
    int Gen0, int Gen1, int Gen2, long PeakWorkingSet, double StartupSeconds, int Bodies, int ActiveBodies, int Volleys, int Copies)
{
    /// <summary>Frame time median and p99 over an early window (the second tenth of the run, at most frames 10,000–20,000) and over the last one of the same length.</summary>
    public (int From, int To, double Median, double P99) Early { get; init; }
    public (int From, int To, double Median, double P99) Late { get; init; }
    /// <summary>The same windows in the main thread's CPU time per frame (zero where it cannot be read).</summary>
    public (int From, int To, double Median, double P99) EarlyCpu { get; init; }
    public (int From, int To, double Median, double P99) LateCpu { get; init; }
    /// <summary>The physics world's pairs from its broad phase and its contacts, per frame on average, over the same windows.</summary>
    public (double Pairs, double Contacts) EarlyWork { get; init; }
    public (double Pairs, double Contacts) LateWork { get; init; }
    /// <summary>Resident memory at the end of the early window and at the end of the run.</summary>
    public long EarlyWorkingSet { get; init; }
    public long EndWorkingSet { get; init; }
    public long EarlyHeap { get; init; }
    public long EndHeap { get; init; }
    /// <summary>The window's draws and vertices in the last frame, and the CPU time it took to issue them; null headless.</summary>
    public (int Draws, int Vertices, double IssueMilliseconds)? Drawing { get; init; }
    /// <summary>Settled objects the window left out in the last frame, as others hid them.</summary>
    public int HiddenSettled { get; init; }
    public int HiddenSearches { get; init; }
    /// <summary>CPU time of the main thread per measured frame (software GL shades vertices there); 0 where unknown.</summary>
    public double MainThreadMilliseconds { get; init; }
    /// <summary>At the end: the managed heap's committed and live bytes, and the physics world's own unmanaged buffers.</summary>
    public long GcCommitted { get; init; }
    public long GcHeap { get; init; }
    public long PhysicsUnmanaged { get; init; }
    /// <summary>The highest resident memory seen every 30 frames, and the managed heap's committed bytes, the physics buffers and the bodies then.</summary>
    public (long Resident, long GcCommitted, long Physics, int Bodies, int Frame) AtHighest { get; init; }
}
