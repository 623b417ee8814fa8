namespace Engine.Log;

/// <summary>Diagnostics and errors. They go to stderr, never to the game log.</summary>
public static class Diag
{
    static readonly object Gate = new();
    public static TextWriter Sink { get; set; } = Console.Error;

    public static void Warn(string message) => Write("warning: " + message);

    public static void Error(string message) => Write("error: " + message);

    public static void Exception(Exception e, string where)
        => Write($"error in {where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    static void Write(string line)
    {
        lock (Gate)
        {
            Sink.WriteLine(line);
            Sink.Flush();
        }
    }
}
