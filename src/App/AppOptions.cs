using System.Collections.Generic;
using Chalkstorm.Tools;
using Engine.Controls;

namespace Chalkstorm.App;

/// <summary>What a start of the program does.</summary>
public enum RunMode
{
    /// <summary>The game, in a window or headless.</summary>
    Play,
    /// <summary>The fixed benchmark session (<c>--bench</c>).</summary>
    Bench,
    /// <summary>The player bot plays the first levels (<c>--bench balance</c>).</summary>
    Balance,
    /// <summary>The sound clips and a busy session's mix written as WAV files (<c>--sound-report DIR</c>).</summary>
    SoundReport,
}

/// <summary>The command line, read and checked once (<see cref="CommandLine.TryRead"/>): every value here is valid.</summary>
public sealed record AppOptions
{
    public RunMode Mode { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; 0 runs until closed.</summary>
    public int Frames { get; init; }
    public (int W, int H) Window { get; init; } = (1280, 720);
    /// <summary>Where the last frame is written as a PNG; null writes none.</summary>
    public string? Screenshot { get; init; }
    /// <summary>The settings file: the option's, else the environment's, else the user's default.</summary>
    public string SettingsPath { get; init; } = "";
    public bool Guides { get; init; }
    /// <summary>The parsed script, which then drives the input; null leaves it to the mouse and keyboard.</summary>
    public List<ScriptRunner.Step>? Script { get; init; }
    public int? Seed { get; init; }
    /// <summary>The address the internet check fetches ("" turns it off); null keeps the game's default.</summary>
    public string? ConnectivityUrl { get; init; }
    /// <summary>The folder of <see cref="RunMode.SoundReport"/>; it exists and takes files.</summary>
    public string? SoundReportFolder { get; init; }
    /// <summary>The game's log lines also go to stderr.</summary>
    public bool Verbose { get; init; }
    /// <summary>What <see cref="RunMode.Bench"/> measures, its frame count included.</summary>
    public BenchOptions Bench { get; init; } = new();
}
