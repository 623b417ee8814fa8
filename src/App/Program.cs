using System.CommandLine;
using Chalkstorm.Game.Scene;
using Engine;

namespace Chalkstorm.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound card." };
        var frames = new Option<int>("--frames") { Description = "Run this many frames, then exit (0 runs until closed)." };
        var settings = new Option<string?>("--settings") { Description = "Path of the stored-settings file (default: the user's config folder)." };
        var root = new RootCommand("Chalkstorm: tap to throw, merge launchers, bruise the target.") { headless, frames, settings };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"chalkstorm: {e.Message}");
            Console.Error.WriteLine("Try 'chalkstorm --help'.");
            return 2;
        }
        if (parsed.GetValue(frames) < 0)
        {
            Console.Error.WriteLine("chalkstorm: --frames must be 0 or more.");
            return 2;
        }
        if (parsed.Action is not null && parsed.CommandResult.Command == root && !parsed.GetValue(headless) && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
            return parsed.Invoke();

        var path = FileSettingsStore.ResolvePath(GameScenes.AppFolder, parsed.GetValue(settings),
            GameScenes.SettingsEnvironmentVariable);
        using var store = new FileSettingsStore(path);
        using var host = new HeadlessHost(GameScenes.All(), store);
        host.Boot();
        var n = parsed.GetValue(frames);
        if (n > 0) host.Step(n);
        else while (!host.Runtime.QuitRequested) host.Step();
        return 0;
    }
}
