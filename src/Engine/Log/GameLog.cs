namespace Engine.Log;

/// <summary>The game's own log: plain lines, nothing else. They go to the current run's log sink (stdout).</summary>
public static class GameLog
{
    /// <summary>The current run's log sink; stdout when no run is current.</summary>
    public static TextWriter Sink
    {
        get => Runtime.Current?.State.Log ?? Console.Out;
        set => Runtime.Running.State.Log = value;
    }

    /// <summary>Raised for every line of the current run, so tests and tools can watch the log.</summary>
    public static event Action<string>? LineWritten
    {
        add => Runtime.Running.State.LogLineWritten += value;
        remove
        {
            if (Runtime.Current is { } rt) rt.State.LogLineWritten -= value;
        }
    }

    public static void Write(string line)
    {
        var state = Runtime.Current?.State;
        (state?.Log ?? Console.Out).WriteLine(line);
        state?.LogLineWritten?.Invoke(line);
    }
}
