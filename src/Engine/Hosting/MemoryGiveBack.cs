using System;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Threading;

namespace Engine.Hosting;

/// <summary>
/// Hands memory back to the system after a one-off peak (thousands of copies coming to rest at once): the managed
/// heap keeps the room it grew to and glibc keeps freed pages of the C heap until asked.
/// </summary>
public static class MemoryGiveBack
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    /// <summary>How often <see cref="GiveBack"/> ran in this process.</summary>
    public static int GiveBacks => giveBacks;

    static int giveBacks;

    /// <summary>A compacting full collection (large objects too), then the C heap trimmed to what it holds.</summary>
    public static void GiveBack()
    {
        Interlocked.Increment(ref giveBacks);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to trim.
        }
    }
}
