using System;
using System.IO;
using System.Threading;

namespace Engine.Log;

/// <summary>
/// Standard output and error that never throw into the game: closed, full or broken, a write is dropped. The
/// first failure is said once where it still can be: stdout's on stderr, stderr's in the game log.
/// </summary>
public static class SafeConsole
{
    static int installed;

    /// <summary>Wraps the process's Console.Out and Console.Error (once; later calls do nothing).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Console.SetOut(Guard(Console.Out, "standard output", SafeLogWriter.Warn));
        Console.SetError(Guard(Console.Error, "standard error", m => GameLog.Write("warning: " + m)));
    }

    /// <summary>A writer that drops its lines after the first failure, which it reports once.</summary>
    public static TextWriter Guard(TextWriter inner, string what, Action<string> report) =>
        new SafeLogWriter(inner, what, report, e => $"{what} cannot be written ({e}); what the game writes there is dropped from now on");
}
