namespace Engine.Log;

/// <summary>The game's own log: plain lines, nothing else.</summary>
public static class GameLog
{
    public static TextWriter Sink { get; set; } = Console.Out;

    /// <summary>Raised for every line, so tests and tools can watch the log.</summary>
    public static event Action<string>? LineWritten;

    public static void Write(string line)
    {
        Sink.WriteLine(line);
        LineWritten?.Invoke(line);
    }
}
