using System.CommandLine;

namespace Chalkstorm.App;

public static class Program
{
    public const string ConnectivityEnvironmentVariable = "CHALKSTORM_CONNECTIVITY_URL";
    public const string BalanceName = "balance";

    public static int Main(string[] args)
    {
        // A closed or full stdout or stderr must never fail a purchase or a save: their writes are dropped instead.
        SafeConsole.Install();
        JitProfile.Start(GameScenes.AppFolder);
        // Work that needs nothing from the command line starts on workers now and runs while it is read: the
        // physics world, and (from the scene list) the sound bank and the bruise pictures.
        var physics = EngineSystems.PreparePhysics();
        var scenes = GameScenes.All();
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound card." };
        var frames = new Option<string?>("--frames") { Description = "Run this many frames, then exit (0 runs until closed).", HelpName = "N" };
        var settings = new Option<string?>("--settings") { Description = "Path of the stored-settings file (default: $CHALKSTORM_SETTINGS, else the user's config folder)." };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720; portrait sizes work too).", HelpName = "WxH" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG to this path and exit (with --frames N, after N frames)." };
        var guides = new Option<bool>("--guides") { Description = "Draw the editor guides over the scene." };
        var script = new Option<string?>("--script") { Description = "Play timed presses from this file (see README)." };
        var seed = new Option<string?>("--seed") { Description = "Seed the random numbers (for tests and repeatable runs).", HelpName = "N" };
        var connectivity = new Option<string?>("--connectivity-url") { Description = "Address the internet check fetches (default http://example.com/; empty turns the check off)." };
        var bench = new Option<string?>("--bench")
        {
            Description = "Run the fixed benchmark session and print its table; '--bench balance' lets the player bot play levels 1 to 15 and prints what each took.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var verbose = new Option<bool>("--verbose") { Description = "Also print the game's log lines on stderr (they always go to the log file in $XDG_STATE_HOME/chalkstorm, else ~/.local/state/chalkstorm)." };
        var soundReport = new Option<string?>("--sound-report") { Description = "Write every sound clip and the mix of a busy scripted session as WAV files into this folder, with a report of what was measured." };
        var root = new RootCommand("Chalkstorm: tap to throw, merge launchers, bruise the target.")
        {
            headless, frames, settings, window, screenshot, guides, script, seed, connectivity, bench, soundReport, verbose,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0) return OptionError(ParserError(parsed.Errors[0].Message));
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version")) return parsed.Invoke();

        var n = 0;
        if (parsed.GetValue(frames) is { } framesText && !TryParseWhole(framesText, 0, int.MaxValue, out n))
            return OptionError(Wants("--frames", $"not '{framesText}'"));
        int? seedValue = null;
        if (parsed.GetValue(seed) is { } seedText)
        {
            if (!TryParseWhole(seedText, int.MinValue, int.MaxValue, out var s))
                return OptionError(Wants("--seed", $"not '{seedText}'"));
            seedValue = s;
        }
        var benchText = parsed.GetResult(bench) is null ? null : parsed.GetValue(bench) ?? "";
        if (benchText is not (null or "" or BalanceName))
            return OptionError(Wants("--bench", $"not '{benchText}'"));

        var size = (W: 1280, H: 720);
        if (parsed.GetValue(window) is { } sizeText && !TryParseSize(sizeText, out size))
            return OptionError(Wants("--window", $"not '{sizeText}'"));
        var shot = parsed.GetValue(screenshot);
        if (shot is { Length: 0 }) return OptionError(Wants("--screenshot", "not an empty one"));
        var isHeadless = parsed.GetValue(headless);
        if (isHeadless && (shot != null || parsed.GetValue(window) != null))
            return OptionError("--screenshot and --window need a window; leave out --headless");
        var settingsOption = parsed.GetValue(settings);
        if (settingsOption is not null && string.IsNullOrWhiteSpace(settingsOption))
            return OptionError(Wants("--settings", "not an empty one (leave the option out for the default file)"));

        var url = parsed.GetValue(connectivity) ?? Environment.GetEnvironmentVariable(ConnectivityEnvironmentVariable);
        if (url != null && !IsHttpUrl(url))
            return OptionError(Wants("--connectivity-url", $"not '{url}'") + (parsed.GetValue(connectivity) is null ? $" (read from ${ConnectivityEnvironmentVariable})" : ""));

        List<ScriptRunner.Step>? steps = null;
        if (parsed.GetValue(script) is { } scriptPath)
        {
            if (ReadScript(scriptPath, out steps) is { } why) return OptionError(Wants("--script", $"but '{scriptPath}' {why}"));
        }
        var reportFolder = parsed.GetValue(soundReport);
        if (reportFolder is not null && UsableFolder(reportFolder) is { } folderProblem)
            return OptionError(Wants("--sound-report", "but " + folderProblem));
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

        var path = FileSettingsStore.ResolvePath(GameScenes.AppFolder, settingsOption, GameScenes.SettingsEnvironmentVariable);
        if (reportFolder is not null)
        {
            try
            {
                return SoundReport.Run(reportFolder, Prepare);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"chalkstorm: the sound report could not be written into '{reportFolder}' ({e.Message}).");
                return 1;
            }
        }
        if (benchText is not null)
        {
            if (benchText == BalanceName) return BalanceBench.Run(BalanceBench.DefaultLevels, Prepare);
            if (!isHeadless) PrepareFonts();
            return Bench.Run(isHeadless, n, size, prepare: Prepare, physics: physics);
        }
        // A stop signal saves and quits as closing the window does (a bench has nothing to save).
        using var stops = new StopSignals();
        if (isHeadless) return RunHeadless(scenes, physics, path, n, parsed.GetValue(guides), steps, rt =>
        {
            Prepare(rt);
            stops.Attach(rt);
        });

        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine($"chalkstorm: {WindowHost.NoDisplayMessage}.");
            return 1;
        }
        PrepareFonts();
        using var store = GameScenes.OpenStore(path);
        var options = new WindowOptions
        {
            Width = size.W,
            Height = size.H,
            Title = GameScenes.Title,
            Icon = AppIcon.Make(),
            Guides = parsed.GetValue(guides),
            ScreenshotPath = shot,
            Frames = shot != null ? Math.Max(n, 1) : n,
            // A script drives the input; otherwise the window's mouse and keyboard do.
            Devices = steps is null ? WindowDevices.All : WindowDevices.SoundCard | WindowDevices.Gamepads,
        };
        using var host = new WindowHost(scenes, store, options, physics);
        Prepare(host.Runtime);
        stops.Attach(host.Runtime);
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

    // A window rasterises the font sizes it drew last time on a worker while it opens.
    static void PrepareFonts() => FontAtlases.Start(JitProfile.Folder(GameScenes.AppFolder));

    static int RunHeadless(IReadOnlyList<SceneDefinition> scenes, Lazy<PhysicsSystem> physics, string settingsPath, int frames, bool guides,
        List<ScriptRunner.Step>? steps, Action<Runtime> prepare)
    {
        using var store = GameScenes.OpenStore(settingsPath);
        using var host = new HeadlessHost(scenes, store, physics: physics);
        prepare(host.Runtime);
        RenderSettings.Of(host.Runtime).DrawGuides = guides;
        // With no frame count, a script that has played its last line leaves nothing more to do.
        if (steps != null) host.Runtime.AddSystem(new ScriptRunner(steps) { QuitWhenDone = frames == 0 });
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

    public const int MaxWindowSide = 16384;

    /// <summary>A bad option or value: one line that says what the option accepts, and exit code 2.</summary>
    static int OptionError(string message)
    {
        Console.Error.WriteLine($"chalkstorm: {message.TrimEnd('.')} (see chalkstorm --help).");
        return 2;
    }

    /// <summary>What each option that takes a value accepts, for its error line.</summary>
    static readonly Dictionary<string, string> Accepts = new()
    {
        ["--frames"] = $"a whole number of frames from 0 to {int.MaxValue}",
        ["--seed"] = $"a whole number from {int.MinValue} to {int.MaxValue}, like 42",
        ["--window"] = $"WIDTHxHEIGHT, each from 1 to {MaxWindowSide}, like 1280x720 or 720x1280",
        ["--settings"] = "the path of a settings file",
        ["--screenshot"] = "the path of a PNG file to write",
        ["--script"] = "a script file (its format is in the README)",
        ["--connectivity-url"] = "an http:// or https:// URL, or \"\" to turn the internet check off",
        ["--sound-report"] = "a folder it can write into",
        ["--bench"] = $"nothing (the game session) or '{BalanceName}'",
    };

    static string Wants(string option, string notThis) => $"{option} wants {Accepts[option]}, {notThis}";

    // The parser's own messages can span lines (a list of choices) and need not say what the option takes.
    static string ParserError(string message)
    {
        var line = string.Join(' ', message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var option = System.Text.RegularExpressions.Regex.Match(line, "--[a-z-]+").Value;
        return Accepts.TryGetValue(option, out var accepts) ? $"{line.TrimEnd('.')}: {option} wants {accepts}" : line;
    }

    static bool TryParseWhole(string text, int min, int max, out int value) =>
        int.TryParse(text.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value)
        && value >= min && value <= max;

    /// <summary>Null when the script was read and parsed; otherwise what is wrong with it, to follow its path.</summary>
    static string? ReadScript(string path, out List<ScriptRunner.Step>? steps)
    {
        steps = null;
        if (path.Trim().Length == 0) return "is an empty path";
        if (Directory.Exists(path)) return "is a folder";
        if (!File.Exists(path)) return "does not exist";
        try
        {
            steps = ScriptRunner.Parse(File.ReadAllLines(path));
            return null;
        }
        catch (FormatException e)
        {
            return "has a bad " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return $"cannot be read ({e.Message})";
        }
    }

    /// <summary>Null when the folder exists or can be made, and a file can be written in it; otherwise why not.</summary>
    static string? UsableFolder(string folder)
    {
        if (folder.Trim().Length == 0) return "an empty path names none";
        try
        {
            if (File.Exists(folder)) return $"'{folder}' is a file";
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            return $"'{folder}' cannot be used ({e.Message})";
        }
    }

    /// <summary>"1280x720" (an upper-case X works too).</summary>
    public static bool TryParseSize(string text, out (int W, int H) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w <= 0 || h <= 0 || w > MaxWindowSide || h > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }
}
