using System;
using System.IO;
using Engine.Log;
using Engine.Time;

namespace Engine.Scene;

/// <summary>
/// What one run keeps beside its scene and systems: the screen size, where warnings and the game's log go, and its
/// random numbers. The static facades (<see cref="Screen"/>, <see cref="Diag"/>, <see cref="GameLog"/>,
/// <see cref="Rng"/>) read the current runtime's, so runs side by side in one process never see each other's.
/// </summary>
public sealed class RunState
{
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    TextWriter? errors;
    TextWriter? log;

    public int ScreenWidth { get; set; } = DefaultScreenWidth;
    public int ScreenHeight { get; set; } = DefaultScreenHeight;

    /// <summary>Whether the run shows full screen. Headless runs only keep the flag; a window host applies it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Set by a window host: switches its window to the given mode.</summary>
    public Action<bool>? ApplyFullscreen { get; set; }

    /// <summary>Warnings and errors: stderr unless set. Background threads of the run write here too.</summary>
    public TextWriter Errors
    {
        get => errors ?? Console.Error;
        set => errors = value;
    }

    /// <summary>
    /// The game's own log lines: nowhere unless set (the app sets its log file). Whatever is set is guarded, so a
    /// line that cannot be written never fails the purchase that logs it.
    /// </summary>
    public TextWriter Log
    {
        get => log ?? TextWriter.Null;
        set => log = value is SafeLogWriter || value == TextWriter.Null ? value : SafeLogWriter.ForGameLog(value);
    }

    /// <summary>Raised for every game log line, so tests and tools can watch the log.</summary>
    public Action<string>? LogLineWritten { get; set; }

    public Random Random { get; set; } = new();
}
