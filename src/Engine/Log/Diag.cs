using System;
using System.IO;
using Engine.Scene;

namespace Engine.Log;

/// <summary>Diagnostics and errors. They go to the current run's error sink (stderr), never to the game log.</summary>
public static class Diag
{
    static readonly object Gate = new();

    /// <summary>The current run's error sink; stderr when no run is current.</summary>
    public static TextWriter Sink
    {
        get => Runtime.Current?.State.Errors ?? Console.Error;
        set => Runtime.RunningFor(nameof(Diag)).State.Errors = value;
    }

    /// <summary>A plain line for the player or operator (a state worth knowing, not a fault).</summary>
    public static void Note(string message) => Write(message);

    public static void Warn(string message) => Write("warning: " + message);

    public static void Error(string message) => Write("error: " + message);

    public static void Exception(Exception e, string where)
        => Write($"error in {where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    static void Write(string line)
    {
        var sink = Sink;
        lock (Gate)
        {
            sink.WriteLine(line);
            sink.Flush();
        }
    }
}
