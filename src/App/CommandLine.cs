/*
 * Turns the argument array into a checked options record, or into one error line and an exit code.
 * The parsing library splits the arguments first; then the values are converted and tested in a
 * fixed order, the benchmark's own options in a separate step. Each checking step hands back null
 * for success or the text of the first problem, and only the outermost method prints it. Most
 * values are declared as text so that their ranges and error wording are decided here, with one
 * table supplying what each option accepts.
 */
using System;
using System.Collections.Generic;
using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using System.Linq;
using Chalkstorm.Game.Classroom;
using Chalkstorm.Tools;
using Engine.Controls;
using Engine.Settings;

namespace Chalkstorm.App;

/// <summary>
/// The options, read once into <see cref="AppOptions"/>. A bad option or value is one line on stderr that says what
/// the option accepts, and exit code 2.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Read only when the option is absent; the value passes the same address test as the option's.
    /// </summary>
    public const string ConnectivityEnvironmentVariable = "CHALKSTORM_CONNECTIVITY_URL";
    public const string BalanceName = "balance";
    /// <summary>
    /// Bounds each side in the parse and is quoted in the error text, so the two stay in step.
    /// </summary>
    public const int MaxWindowSide = 16384;

    static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, GPU or sound card." };
    /// <summary>
    /// Kept as text, not int: any word gets past the parser, and Check can then answer "abc" with
    /// the accepted range.
    /// </summary>
    static readonly Option<string?> Frames = new("--frames") { Description = "Run this many frames, then exit (0 runs until closed).", HelpName = "N" };
    static readonly Option<string?> Settings = new("--settings") { Description = "Path of the stored-settings file (default: $CHALKSTORM_SETTINGS, else the user's config folder)." };
    static readonly Option<string?> Window = new("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720; portrait sizes work too).", HelpName = "WxH" };
    static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write the last frame as a PNG to this path and exit (with --frames N, after N frames)." };
    static readonly Option<bool> Guides = new("--guides") { Description = "Draw the editor guides over the scene." };
    static readonly Option<string?> Script = new("--script") { Description = "Play timed presses from this file (see README)." };
    static readonly Option<string?> Seed = new("--seed") { Description = "Seed the random numbers (for tests and repeatable runs).", HelpName = "N" };
    static readonly Option<string?> Connectivity = new("--connectivity-url") { Description = "Address the internet check fetches (default http://example.com/; empty turns the check off)." };
    /// <summary>
    /// The optional value gives three cases to tell apart: no option, the option alone, and the
    /// option with a word after it. Check does so.
    /// </summary>
    static readonly Option<string?> Bench = new("--bench")
    {
        Description = "Run the fixed benchmark session and print its table; '--bench balance' lets the player bot play levels 1 to 15 and prints what each took.",
        Arity = ArgumentArity.ZeroOrOne,
    };
    static readonly Option<string?> Pile = new("--pile") { Description = "With --bench: first lay a resting pile of N thrown copies (they settle as bodies).", HelpName = "N" };
    static readonly Option<bool> PileAtRest = new("--pile-at-rest") { Description = "With --bench --pile N: lay the pile already at rest, as play leaves it." };
    static readonly Option<bool> AllCores = new("--all-cores") { Description = "With --bench: step the physics on all cores (the game steps it on one)." };
    static readonly Option<string?> CoarseBelow = new("--coarse-below") { Description = "With --bench in a window: draw copies at rest with fewer facets below this on-screen width (0: never, to compare).", HelpName = "PX" };
    static readonly Option<string?> BenchShot = new("--bench-shot") { Description = "With --bench in a window: keep a picture of the last measured frames as this PNG.", HelpName = "PATH" };
    static readonly Option<string?> FramesCsv = new("--frames-csv") { Description = "With --bench: write every measured frame (wall and main-thread CPU time, bytes, volley, physics pairs and contacts) to this CSV file.", HelpName = "PATH" };
    static readonly Option<bool> Verbose = new("--verbose") { Description = "Also print the game's log lines on stderr (they always go to chalkstorm.log in the state folder, see the README)." };
    static readonly Option<string?> SoundReport = new("--sound-report") { Description = "Write every sound clip and the mix of a busy scripted session as WAV files into this folder, with a report of what was measured." };

    /// <summary>The bench's own options, which mean nothing without it.</summary>
    static readonly Option[] BenchOnly = [Pile, PileAtRest, AllCores, CoarseBelow, BenchShot, FramesCsv];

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
        ["--pile"] = $"a whole number of copies from 0 to {int.MaxValue}",
        ["--coarse-below"] = "a width in pixels from 0 up, like 40 (0 never draws fewer facets)",
        ["--bench-shot"] = "the path of a PNG file to write",
        ["--frames-csv"] = "the path of a CSV file to write",
    };

    /// <summary>
    /// Reads and checks the command line. False when the run ends here, with its exit code: the help was printed
    /// (0), or a bad option was reported (2).
    /// </summary>
    public static bool TryRead(string[] args, [NotNullWhen(true)] out AppOptions? options, out int exitCode)
    {
        // Set first because the early exits below return false without reaching Check.
        options = null;
        // An option is recognised only when it is listed here; declaring its field is not enough.
        var root = new RootCommand("Chalkstorm: tap to throw, merge launchers, bruise the target.")
        {
            Headless, Frames, Settings, Window, Screenshot, Guides, Script, Seed, Connectivity,
            Bench, Pile, PileAtRest, AllCores, CoarseBelow, BenchShot, FramesCsv, SoundReport, Verbose,
        };
        var parsed = root.Parse(args);
        // Only the first parser error is reported, which keeps the output to one line.
        if (parsed.Errors.Count > 0)
        {
            exitCode = Error(ParserError(parsed.Errors[0].Message));
            return false;
        }
        // These runs end before Check, so asking for help reads no script and makes no report
        // folder. Invoke runs the library's own help or version action, and its result is the exit
        // code.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            exitCode = parsed.Invoke();
            return false;
        }
        // Check fills in the options exactly when it returns null, which is what the NotNullWhen
        // on this method promises its callers.
        var problem = Check(parsed, out options);
        exitCode = problem is null ? 0 : Error(problem);
        return problem is null;
    }

    /// <summary>Null with the options when every value is good; otherwise the first problem, in the order listed.</summary>
    static string? Check(ParseResult parsed, out AppOptions? options)
    {
        options = null;
        var frames = 0;
        // An absent option yields null, so the pattern fails, the parse is skipped and frames
        // stays 0, which means run until closed.
        if (parsed.GetValue(Frames) is { } framesText && !OptionValues.TryParseWhole(framesText, 0, int.MaxValue, out frames))
            return Wants("--frames", $"not '{framesText}'");
        // Null is kept apart from 0: "--seed 0" seeds the generator with 0, while no option leaves
        // it unseeded.
        int? seed = null;
        if (parsed.GetValue(Seed) is { } seedText)
        {
            if (!OptionValues.TryParseWhole(seedText, int.MinValue, int.MaxValue, out var s)) return Wants("--seed", $"not '{seedText}'");
            seed = s;
        }
        // Gives null without --bench, "" for --bench alone and "balance" for "--bench balance". A
        // missing result and a missing value both read as null through GetValue, hence the
        // GetResult test first.
        var benchText = parsed.GetResult(Bench) is null ? null : parsed.GetValue(Bench) ?? "";
        if (benchText is not (null or "" or BalanceName)) return Wants("--bench", $"not '{benchText}'");

        var size = (W: 1280, H: 720);
        // The default size above survives only because the parse is skipped when no text was
        // given.
        if (parsed.GetValue(Window) is { } sizeText && !OptionValues.TryParseSize(sizeText, MaxWindowSide, out size))
            return Wants("--window", $"not '{sizeText}'");
        var shot = parsed.GetValue(Screenshot);
        if (shot is { Length: 0 }) return Wants("--screenshot", "not an empty one");
        var headless = parsed.GetValue(Headless);
        // Tests whether --window was typed, not what it says, so "--headless --window 1280x720" is
        // refused although it names the default size.
        if (headless && (shot != null || parsed.GetValue(Window) != null))
            return "--screenshot and --window need a window; leave out --headless";
        var settings = parsed.GetValue(Settings);
        // Null means the option was left out and goes on to ResolvePath below; a blank path is
        // refused instead of being taken for the default.
        if (settings is not null && string.IsNullOrWhiteSpace(settings))
            return Wants("--settings", "not an empty one (leave the option out for the default file)");

        // Only null falls through to the environment. An explicit "" therefore wins over the
        // variable and turns the check off, and null from both keeps the game's own address.
        var url = parsed.GetValue(Connectivity) ?? Environment.GetEnvironmentVariable(ConnectivityEnvironmentVariable);
        // When the bad value came from the environment the message says so, since the user typed
        // no such option.
        if (url != null && !OptionValues.IsHttpUrl(url))
            return Wants("--connectivity-url", $"not '{url}'") + (parsed.GetValue(Connectivity) is null ? $" (read from ${ConnectivityEnvironmentVariable})" : "");

        List<ScriptRunner.Step>? steps = null;
        // ReadScript returns null on success, so a match here is the reason for a failure. Parsing
        // the steps now means a bad script ends the run with code 2 before any window or host is
        // made.
        if (parsed.GetValue(Script) is { } scriptPath && OptionValues.ReadScript(scriptPath, out steps) is { } why)
            return Wants("--script", $"but '{scriptPath}' {why}");
        // Needs the bench word, headless and frames already checked above. It runs in every mode,
        // since bench options given without --bench must be refused too.
        if (CheckBench(parsed, benchText, headless, frames, out var bench) is { } benchProblem) return benchProblem;
        // Checked last: a usable folder is made on the way.
        var reportFolder = parsed.GetValue(SoundReport);
        // A match is the reason the folder cannot be used, worded to follow "but" in the message.
        if (reportFolder is not null && OptionValues.UsableFolder(reportFolder) is { } folderProblem)
            return Wants("--sound-report", "but " + folderProblem);

        // The mode is the first match in order: a report folder wins over --bench, and "balance"
        // is tested before the general bench case because it is also not null.
        options = new AppOptions
        {
            Mode = reportFolder is not null ? RunMode.SoundReport
                : benchText == BalanceName ? RunMode.Balance
                : benchText is not null ? RunMode.Bench
                : RunMode.Play,
            Headless = headless,
            Frames = frames,
            Window = size,
            Screenshot = shot,
            SettingsPath = FileSettingsStore.ResolvePath(GameScenes.AppFolder, settings, GameScenes.SettingsEnvironmentVariable),
            Guides = parsed.GetValue(Guides),
            Script = steps,
            Seed = seed,
            ConnectivityUrl = url,
            SoundReportFolder = reportFolder,
            Verbose = parsed.GetValue(Verbose),
            Bench = bench,
        };
        // Null is the success answer; by now options is set.
        return null;
    }

    /// <summary>The bench's options: only with the game session's bench, the picture and facets only in a window.</summary>
    static string? CheckBench(ParseResult parsed, string? benchText, bool headless, int frames, out BenchOptions bench)
    {
        // A frame count of 0 cannot mean endless for a measured run, so it becomes 3600, whether
        // typed or left out; "--bench --frames 600" keeps 600.
        bench = new BenchOptions { Frames = frames > 0 ? frames : 3600 };
        // Implicit results come from the parser's defaults, not the command line, and must not
        // count as given. The names follow the order of BenchOnly, not the user's: "--all-cores
        // --pile 5" without --bench complains about --pile.
        var given = BenchOnly.Where(o => parsed.GetResult(o) is { Implicit: false }).Select(o => o.Name).ToList();
        if (given.Count == 0) return null;
        // Refuses both null (no --bench) and "balance", as only the game session uses these
        // options.
        if (benchText is not "") return $"{given[0]} goes with --bench (the game session)";
        // The other bench options are accepted headless; FirstOrDefault gives null when neither of
        // these two was given.
        if (headless && given.FirstOrDefault(n => n is "--coarse-below" or "--bench-shot") is { } windowOnly)
            return $"{windowOnly} needs a window; leave out --headless";

        if (parsed.GetValue(Pile) is { } pileText)
        {
            if (!OptionValues.TryParseWhole(pileText, 0, int.MaxValue, out var pile)) return Wants("--pile", $"not '{pileText}'");
            // The with expression replaces one value and keeps the rest, so an option that was not
            // given leaves its default in BenchOptions.
            bench = bench with { Pile = pile };
        }
        if (parsed.GetValue(CoarseBelow) is { } coarseText)
        {
            // Fractions such as "12.5" pass, and 0 is a real setting, so it is stored and not
            // treated as absent.
            if (!OptionValues.TryParseNonNegative(coarseText, out var coarse)) return Wants("--coarse-below", $"not '{coarseText}'");
            bench = bench with { CoarseBelowPixels = coarse };
        }
        var benchShot = parsed.GetValue(BenchShot);
        // Null means no picture was asked for; a path of only spaces is refused along with an
        // empty one.
        if (benchShot is not null && benchShot.Trim().Length == 0) return Wants("--bench-shot", "not an empty one");
        var framesCsv = parsed.GetValue(FramesCsv);
        if (framesCsv is not null && framesCsv.Trim().Length == 0) return Wants("--frames-csv", "not an empty one");
        // The two flags are false when absent and the two paths null, so all four can be copied
        // without a test.
        bench = bench with { PileAtRest = parsed.GetValue(PileAtRest), AllCores = parsed.GetValue(AllCores), ShotPath = benchShot, FramesCsvPath = framesCsv };
        return null;
    }

    /// <summary>
    /// Drops a final full stop so that the help hint can follow in the same sentence, and returns 2
    /// for the caller to hand on as the exit code.
    /// </summary>
    static int Error(string message)
    {
        Console.Error.WriteLine($"chalkstorm: {message.TrimEnd('.')} (see chalkstorm --help).");
        return 2;
    }

    /// <summary>
    /// The option must have an entry in Accepts, or the lookup throws. For "--seed x" the result is
    /// "--seed wants a whole number from -2147483648 to 2147483647, like 42, not 'x'".
    /// </summary>
    static string Wants(string option, string notThis) => $"{option} wants {Accepts[option]}, {notThis}";

    // The parser's own messages can span lines (a list of choices) and need not say what the option takes.
    static string ParserError(string message)
    {
        // Splits at line breaks, trims each piece, drops the empty ones and joins the rest with
        // spaces.
        var line = string.Join(' ', message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Takes the first thing shaped like a long option, or an empty string when the message has
        // none.
        var option = System.Text.RegularExpressions.Regex.Match(line, "--[a-z-]+").Value;
        // TryGetValue, unlike the lookup in Wants, lets an unknown name such as "--foo", or a flag
        // without an entry, pass with the parser's text alone.
        return Accepts.TryGetValue(option, out var accepts) ? $"{line.TrimEnd('.')}: {option} wants {accepts}" : line;
    }
}
