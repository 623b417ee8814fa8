using System;
using System.IO;
using Engine.Scene;

namespace Engine.Log;

/// <summary>
/// The game's own log: plain lines, nothing else. They go to the current run's log sink: nowhere unless the host
/// sets one (the app sets its log file, and stderr too with --verbose). Never to stdout, and never in a way that
/// can fail the caller.
/// </summary>
public static class GameLog
{
    /// <summary>The current run's log sink; nowhere when no run is current.</summary>
    public static TextWriter Sink
    {
        get => Runtime.Current?.State.Log ?? TextWriter.Null;
        set => Runtime.RunningFor(nameof(GameLog)).State.Log = value;
    }

    /// <summary>Raised for every line of the current run, so tests and tools can watch the log.</summary>
    public static event Action<string>? LineWritten
    {
        add => Runtime.RunningFor(nameof(GameLog)).State.LogLineWritten += value;
        remove
        {
            if (Runtime.Current is { } rt) rt.State.LogLineWritten -= value;
        }
    }

    /// <summary>
    /// The app's sink: the log file (made safe), and stderr too when asked. Either failing is reported once and
    /// then left out.
    /// </summary>
    public static TextWriter ToFile(string path, bool alsoStderr, TextWriter? stderr = null)
    {
        var file = new SafeLogWriter(new LogFile(path), path);
        return alsoStderr ? new TeeWriter(file, new SafeLogWriter(stderr ?? Console.Error, "stderr")) : file;
    }

    public static void Write(string line)
    {
        var state = Runtime.Current?.State;
        if (state is null) return;
        // The run's sink is guarded where it is set: this never throws.
        state.Log.WriteLine(line);
        state.LogLineWritten?.Invoke(line);
    }
}
