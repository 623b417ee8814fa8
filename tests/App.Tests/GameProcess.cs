using System.Text.Json;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Chalkstorm.App.Tests;

/// <summary>Starts the built game as a child process, the way a player's launcher would.</summary>
public static class GameProcess
{
    /// <summary>The game's dll, copied next to the tests by the project reference.</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "chalkstorm.dll");

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>Lines the engine's guard writes when a component call threw, and crashes of the process itself.</summary>
        public IEnumerable<string> Failures => Stderr.Split('\n').Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    /// <summary>The state folder every test process gets (the game log lands in its chalkstorm folder).</summary>
    public static readonly string StateHome = MakeStateHome();

    static string MakeStateHome()
    {
        var path = Directory.CreateTempSubdirectory("chalkstorm-test-state-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(path, true); }
            catch (IOException) { }
        };
        return path;
    }

    /// <summary>Set by a test that reads the log file, for the processes it starts on its thread.</summary>
    [ThreadStatic] public static string? StateHomeOverride;

    public static Process Start(params string[] args) => Start(false, args);

    /// <param name="window">Keep the display, so the game can open its window.</param>
    public static Process Start(bool window, params string[] args) => Start(window, null, null, args);

    /// <param name="environment">Changes to the child's environment after the defaults (a null value removes the variable).</param>
    static Process Start(bool window, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // No internet here, and no display unless asked: the runs stay headless and offline.
        info.Environment["CHALKSTORM_CONNECTIVITY_URL"] = "";
        // The game log goes to the state folder: a test's own, never the real home.
        info.Environment["XDG_STATE_HOME"] = StateHomeOverride ?? StateHome;
        // A crash of the runtime leaves a report of its threads' stacks, which the crash message then shows.
        info.Environment["DOTNET_DbgEnableMiniDump"] = "1";
        info.Environment["DOTNET_DbgMiniDumpType"] = "1";
        info.Environment["DOTNET_EnableCrashReport"] = "1";
        info.Environment["DOTNET_DbgMiniDumpName"] = Path.Combine(StateHome, "crash-%p.dmp");
        if (!window)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    public static Outcome Run(params string[] args) => Run(TimeSpan.FromSeconds(60), args);

    public static Outcome Run(TimeSpan timeout, params string[] args) => Run(timeout, false, args);

    public static Outcome RunInWindow(params string[] args) => Run(TimeSpan.FromSeconds(60), true, args);

    /// <summary>A headless run in a changed environment and working folder.</summary>
    public static Outcome RunWith(IReadOnlyDictionary<string, string?> environment, string workingDirectory, params string[] args) =>
        Run(TimeSpan.FromSeconds(60), false, args, environment, workingDirectory);

    static Outcome Run(TimeSpan timeout, bool window, string[] args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        using var p = Start(window, environment, workingDirectory, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        // A process ended by a signal of its own (134 abort, 139 segfault) never means what a test wants: say so with
        // what it printed, which an exit code assertion would not show.
        if (p.ExitCode is > 128 and < 160)
        {
            var report = Path.Combine(StateHome, $"crash-{p.Id}.dmp.crashreport.json");
            var stacks = File.Exists(report) ? File.ReadAllText(report) : "(no crash report)";
            throw new InvalidOperationException($"the game crashed (exit {p.ExitCode}): {string.Join(' ', args)}{Environment.NewLine}{stderr.Result}{stdout.Result}{Environment.NewLine}{stacks[..Math.Min(stacks.Length, 20_000)]}");
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Writes a script file of timed commands and returns its path.</summary>
    /// <summary>The values in a settings file the game wrote.</summary>
    public static Dictionary<string, int> Stored(string path) => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path))!;

    public static string Script(string dir, IEnumerable<(double Time, string Command)> steps)
    {
        var sb = new StringBuilder();
        foreach (var (t, c) in steps) sb.Append(t.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ').AppendLine(c);
        var path = Path.Combine(dir, "play-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    /// <summary>Heavy play: buy every slot as soon as it is affordable and tap the target twice a second.</summary>
    public static IEnumerable<(double, string)> HeavyPlay(double seconds)
    {
        for (var t = 0.5; t < seconds; t += 0.5)
        {
            yield return (t, "tap 662 310");
            yield return (t + 0.25, $"tap Slot{(int)(t * 2) % 8 + 1}");
        }
        yield return (seconds, "quit");
    }
}

/// <summary>A temporary folder removed after the test.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("chalkstorm-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
