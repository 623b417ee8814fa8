using System.CommandLine;

namespace Chalkstorm.App;

public static class Program
{
    public const string ConnectivityEnvironmentVariable = "CHALKSTORM_CONNECTIVITY_URL";
    public const string BalanceName = "balance";

    public static int Main(string[] args)
    {
        JitProfile.Start(GameScenes.AppFolder);
        // Work that needs nothing from the command line starts on workers now and runs while it is read: the
        // physics world, and (from the scene list) the sound bank and the bruise pictures.
        var physics = EngineSystems.PreparePhysics();
        var scenes = GameScenes.All();
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound card." };
        var frames = new Option<int>("--frames") { Description = "Run this many frames, then exit (0 runs until closed)." };
        var settings = new Option<string?>("--settings") { Description = "Path of the stored-settings file (default: $CHALKSTORM_SETTINGS, else the user's config folder)." };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720; portrait sizes work too)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG to this path and exit (with --frames N, after N frames)." };
        var guides = new Option<bool>("--guides") { Description = "Draw the editor guides over the scene." };
        var script = new Option<string?>("--script") { Description = "Play timed presses from this file (see README)." };
        var seed = new Option<int?>("--seed") { Description = "Seed the random numbers (for tests and repeatable runs)." };
        var connectivity = new Option<string?>("--connectivity-url") { Description = "Address the internet check fetches (default http://example.com/; empty turns the check off)." };
        var bench = new Option<string?>("--bench")
        {
            Description = "Run the fixed benchmark session and print its table; '--bench balance' lets the player bot play levels 1 to 15 and prints what each took.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        bench.AcceptOnlyFromAmong(BalanceName);
        var verbose = new Option<bool>("--verbose") { Description = "Also print the game's log lines on stderr (they always go to the log file in $XDG_STATE_HOME/chalkstorm, else ~/.local/state/chalkstorm)." };
        var soundReport = new Option<string?>("--sound-report") { Description = "Write every sound clip and the mix of a busy scripted session as WAV files into this folder, with a report of what was measured." };
        var root = new RootCommand("Chalkstorm: tap to throw, merge launchers, bruise the target.")
        {
            headless, frames, settings, window, screenshot, guides, script, seed, connectivity, bench, soundReport, verbose,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"chalkstorm: {e.Message}");
            return Usage();
        }
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version")) return parsed.Invoke();
        if (parsed.GetValue(frames) < 0)
        {
            Console.Error.WriteLine("chalkstorm: --frames must be 0 or more.");
            return 2;
        }

        var size = (W: 1280, H: 720);
        if (parsed.GetValue(window) is { } sizeText && !TryParseSize(sizeText, out size))
        {
            Console.Error.WriteLine($"chalkstorm: --window wants WIDTHxHEIGHT with positive numbers, like 1280x720 or 720x1280, not '{sizeText}'.");
            return Usage();
        }
        var shot = parsed.GetValue(screenshot);
        var isHeadless = parsed.GetValue(headless);
        if (isHeadless && (shot != null || parsed.GetValue(window) != null))
        {
            Console.Error.WriteLine("chalkstorm: --screenshot and --window need a window; leave out --headless.");
            return 2;
        }

        var url = parsed.GetValue(connectivity) ?? Environment.GetEnvironmentVariable(ConnectivityEnvironmentVariable);
        if (url != null && !IsHttpUrl(url))
        {
            Console.Error.WriteLine($"chalkstorm: the connectivity address must be an http:// or https:// URL (or empty to turn the check off), not '{url}'.");
            return 2;
        }

        List<ScriptRunner.Step>? steps = null;
        if (parsed.GetValue(script) is { } scriptPath)
        {
            try
            {
                steps = ScriptRunner.Parse(File.ReadAllLines(scriptPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"chalkstorm: cannot use the script '{scriptPath}': {e.Message}");
                return 2;
            }
        }
        var seedValue = parsed.GetValue(seed);
        var logPath = LogFile.DefaultPath(GameScenes.AppFolder);
        var logToStderr = parsed.GetValue(verbose);
        // The address, the seed and the log belong to the run, so they are set once its runtime exists. The log
        // never reaches stdout: a file, and stderr with --verbose (the file is made at the first line).
        void Prepare(Runtime rt)
        {
            rt.MakeCurrent();
            rt.State.Log = GameLog.ToFile(logPath, logToStderr);
            if (url != null) CheckConnection.Address = url.Trim();
            if (seedValue is { } s) Rng.Seed(s);
        }

        var path = FileSettingsStore.ResolvePath(GameScenes.AppFolder, parsed.GetValue(settings), GameScenes.SettingsEnvironmentVariable);
        var n = parsed.GetValue(frames);
        if (parsed.GetValue(soundReport) is { } reportFolder) return SoundReport.Run(reportFolder, Prepare);
        if (parsed.GetResult(bench) is not null)
        {
            if (parsed.GetValue(bench) == BalanceName) return BalanceBench.Run(BalanceBench.DefaultLevels, Prepare);
            if (!isHeadless) PrepareFonts();
            return Bench.Run(isHeadless, n, size, prepare: Prepare, physics: physics);
        }
        if (isHeadless) return RunHeadless(scenes, physics, path, n, parsed.GetValue(guides), steps, Prepare);

        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine($"chalkstorm: {WindowHost.NoDisplayMessage}.");
            return 1;
        }
        PrepareFonts();
        using var store = new FileSettingsStore(path, StoredKeys.IsKnown);
        var options = new WindowOptions
        {
            Width = size.W,
            Height = size.H,
            Title = GameScenes.Title,
            Icon = AppIcon.Make(),
            Guides = parsed.GetValue(guides),
            ScreenshotPath = shot,
            Frames = shot != null ? Math.Max(n, 1) : n,
        };
        using var host = new WindowHost(scenes, store, options, physics);
        Prepare(host.Runtime);
        host.WindowOpened += rt =>
        {
            // A script drives the input; otherwise the window's mouse and keyboard do.
            if (steps is null) Input.UseRaylib(rt);
            else rt.AddSystem(new ScriptRunner(steps) { Capture = host.CaptureNextFrame });
            Audio.UseRaylib();
            Haptics.UseRaylib();
        };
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

    // A window rasterises the font sizes it drew last time on a worker while it opens.
    static void PrepareFonts() => FontAtlases.Start(JitProfile.Folder(GameScenes.AppFolder));

    static int RunHeadless(IReadOnlyList<SceneDefinition> scenes, Lazy<PhysicsSystem> physics, string settingsPath, int frames, bool guides,
        List<ScriptRunner.Step>? steps, Action<Runtime> prepare)
    {
        using var store = new FileSettingsStore(settingsPath, StoredKeys.IsKnown);
        using var host = new HeadlessHost(scenes, store, physics: physics);
        prepare(host.Runtime);
        RenderSettings.Of(host.Runtime).DrawGuides = guides;
        if (steps != null) host.Runtime.AddSystem(new ScriptRunner(steps));
        host.Boot();
        if (frames > 0) host.Step(frames);
        else while (!host.Runtime.QuitRequested) host.Step();
        return 0;
    }

    static bool IsHttpUrl(string url)
    {
        if (url.Trim().Length == 0) return true;
        return Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
    }

    static int Usage()
    {
        Console.Error.WriteLine("Try 'chalkstorm --help'.");
        return 2;
    }

    /// <summary>"1280x720" (an upper-case X works too).</summary>
    public static bool TryParseSize(string text, out (int W, int H) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w <= 0 || h <= 0 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }
}
