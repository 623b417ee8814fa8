using System;
using System.Collections.Generic;
using System.IO;
using Chalkstorm.Game.Classroom;
using Chalkstorm.Game.Services;
using Chalkstorm.Tools;
using Engine.Controls;
using Engine.Dynamics;
using Engine.Hosting;
using Engine.Log;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Chalkstorm.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // A closed or full stdout or stderr must never fail a purchase or a save: their writes are dropped instead.
        SafeConsole.Install();
        JitProfile.Start(GameScenes.AppFolder);
        // Work that needs nothing from the command line starts on workers now and runs while it is read: the
        // physics world, and (from the scene list) the sound bank and the bruise pictures.
        var physics = EngineSystems.PreparePhysics();
        var scenes = GameScenes.All();
        if (!CommandLine.TryRead(args, out var options, out var exitCode)) return exitCode;
        var prepare = Preparation(options);
        return options.Mode switch
        {
            RunMode.SoundReport => WriteSoundReport(options.SoundReportFolder!, prepare),
            RunMode.Balance => BalanceBench.Run(BalanceBench.DefaultLevels, prepare),
            RunMode.Bench => RunBench(options, prepare, physics),
            _ when options.Headless => RunHeadless(options, scenes, physics, prepare),
            _ => RunWindow(options, scenes, physics, prepare),
        };
    }

    /// <summary>
    /// The address, the seed and the log belong to the run, so they are set once its runtime exists. The log never
    /// reaches stdout: a file, and stderr with --verbose (the file is made at the first line).
    /// </summary>
    static Action<Runtime> Preparation(AppOptions options)
    {
        var logPath = LogFile.DefaultPath(GameScenes.AppFolder);
        return rt =>
        {
            rt.MakeCurrent();
            rt.State.Log = GameLog.ToFile(logPath, options.Verbose);
            if (options.ConnectivityUrl != null) CheckConnection.Address = options.ConnectivityUrl.Trim();
            if (options.Seed is { } s) Rng.Seed(s);
        };
    }

    static int WriteSoundReport(string folder, Action<Runtime> prepare)
    {
        try
        {
            return SoundReport.Run(folder, prepare);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"chalkstorm: the sound report could not be written into '{folder}' ({e.Message}).");
            return 1;
        }
    }

    static int RunBench(AppOptions options, Action<Runtime> prepare, Lazy<PhysicsSystem> physics)
    {
        if (!options.Headless) PrepareFonts();
        return Bench.Run(options.Bench, options.Headless, options.Window, prepare, physics);
    }

    // A window rasterises the font sizes it drew last time on a worker while it opens.
    static void PrepareFonts() => FontAtlases.Start(AppFolders.Current(GameScenes.AppFolder).Cache);

    static int RunHeadless(AppOptions options, IReadOnlyList<SceneDefinition> scenes, Lazy<PhysicsSystem> physics, Action<Runtime> prepare)
    {
        // A stop signal saves and quits as closing the window does.
        using var stops = new StopSignals();
        using var store = GameScenes.OpenStore(options.SettingsPath);
        using var host = new HeadlessHost(scenes, store, physics: physics);
        prepare(host.Runtime);
        stops.Attach(host.Runtime);
        RenderSettings.Of(host.Runtime).DrawGuides = options.Guides;
        // With no frame count, a script that has played its last line leaves nothing more to do.
        if (options.Script != null) host.Runtime.AddSystem(new ScriptRunner(options.Script) { QuitWhenDone = options.Frames == 0 });
        host.Boot();
        if (options.Frames > 0) host.Step(options.Frames);
        else while (!host.Runtime.QuitRequested) host.Step();
        return 0;
    }

    static int RunWindow(AppOptions options, IReadOnlyList<SceneDefinition> scenes, Lazy<PhysicsSystem> physics, Action<Runtime> prepare)
    {
        using var stops = new StopSignals();
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine($"chalkstorm: {WindowHost.NoDisplayMessage}.");
            return 1;
        }
        PrepareFonts();
        using var store = GameScenes.OpenStore(options.SettingsPath);
        var shot = options.Screenshot;
        var window = new WindowOptions
        {
            Width = options.Window.W,
            Height = options.Window.H,
            Title = GameScenes.Title,
            Icon = AppIcon.Make(),
            Guides = options.Guides,
            ScreenshotPath = shot,
            Frames = shot != null ? Math.Max(options.Frames, 1) : options.Frames,
            // A script drives the input; otherwise the window's mouse and keyboard do.
            Devices = options.Script is null ? WindowDevices.All : WindowDevices.SoundCard | WindowDevices.Gamepads,
        };
        using var host = new WindowHost(scenes, store, window, physics);
        prepare(host.Runtime);
        stops.Attach(host.Runtime);
        var steps = options.Script;
        if (steps is not null) host.WindowOpened += rt => rt.AddSystem(new ScriptRunner(steps) { Capture = host.CaptureNextFrame });
        try
        {
            host.Run();
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"chalkstorm: {e.Message}.");
            return 1;
        }
        if (shot != null && !File.Exists(shot))
        {
            Console.Error.WriteLine($"chalkstorm: the screenshot could not be written to '{shot}'.");
            return 1;
        }
        return 0;
    }
}
