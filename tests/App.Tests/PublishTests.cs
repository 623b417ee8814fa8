using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.Json;
using System.Runtime.InteropServices;
using Engine.Tests;

namespace Chalkstorm.App.Tests;

/// <summary>
/// The README's shipping command for each system, run as written into a folder of its own, once for the class:
/// the three publishes run side by side (about 15 s each alone), each with its own build folders, so they share
/// nothing with each other or with the tests' own build.
/// </summary>
public sealed class PublishedFolders : IDisposable
{
    public static readonly string[] Systems = ["linux-x64", "win-x64", "osx-arm64"];

    readonly TempDir dir = new();
    readonly Dictionary<string, Task<string>> folders = new();

    public PublishedFolders()
    {
        foreach (var rid in Systems) folders[rid] = Task.Run(() => Publish(rid));
    }

    /// <summary>The published folder for a runtime identifier (throws with the publish's output if it failed).</summary>
    public string For(string rid) => folders[rid].GetAwaiter().GetResult();

    public static string RepoRoot { get; } = FindRoot();

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chalkstorm.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Chalkstorm.sln) is not above " + AppContext.BaseDirectory);
    }

    string Publish(string rid)
    {
        var output = Path.Combine(dir.Path, rid);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = RepoRoot };
        foreach (var a in new[] { "publish", "src/App", "-c", "Release", "-r", rid, "--self-contained", "-o", output,
                     "--artifacts-path", Path.Combine(dir.Path, "build-" + rid), "--disable-build-servers", "-nologo" })
            info.ArgumentList.Add(a);
        // The test runner's own build settings must not steer this build.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(name);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(true);
            throw new TimeoutException($"publishing {rid} took over 5 minutes");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {rid} failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return output;
    }

    public void Dispose()
    {
        // Every publish ends before its folder goes.
        foreach (var t in folders.Values)
        {
            try { t.Wait(); }
            catch (AggregateException) { }
        }
        dir.Dispose();
    }
}

/// <summary>
/// The three publishes take every core for half a minute: they run on their own, after the other app tests, so they
/// do not slow the timed process tests (stop signals, start-up) beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PublishCollection
{
    public const string Name = "publish";
}

/// <summary>What a player on each system unpacks: the game, its window library, its fonts and a whole runtime, all built for that system.</summary>
[Collection(PublishCollection.Name)]
public class PublishTests(PublishedFolders published) : IClassFixture<PublishedFolders>
{
    public enum Binary { ElfX64, PeX64, MachOArm64 }

    /// <summary>The file's header names the system and processor it was built for.</summary>
    static Binary? Kind(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length >= 20 && b[0] == 0x7F && b[1] == 'E' && b[2] == 'L' && b[3] == 'F' && b[4] == 2 && BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)) == 0x3E)
            return Binary.ElfX64;
        if (b.Length >= 0x40 && b[0] == 'M' && b[1] == 'Z')
        {
            var pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
            if (pe > 0 && pe + 6 <= b.Length && b.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8) && BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)) == 0x8664)
                return Binary.PeX64;
        }
        if (b.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF && BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)) == 0x0100000C)
            return Binary.MachOArm64;
        return null;
    }

    /// <summary>Whether a Mach-O file carries a code signature: macOS on Arm runs no unsigned code, not even the app's launcher.</summary>
    static bool Signed(string path)
    {
        var b = File.ReadAllBytes(path);
        var count = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        var at = 32;
        for (var i = 0; i < count && at + 8 <= b.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) == 0x1D) return true; // LC_CODE_SIGNATURE
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
        }
        return false;
    }

    [Theory]
    [InlineData("linux-x64", "chalkstorm", "libraylib.so", "libcoreclr.so", Binary.ElfX64)]
    [InlineData("win-x64", "chalkstorm.exe", "raylib.dll", "coreclr.dll", Binary.PeX64)]
    [InlineData("osx-arm64", "chalkstorm", "libraylib.dylib", "libcoreclr.dylib", Binary.MachOArm64)]
    public void EachSystemsFolderHoldsItsOwnLauncherWindowLibraryRuntimeAndFonts(string rid, string launcher, string window, string runtime, Binary kind)
    {
        var folder = published.For(rid);
        foreach (var native in new[] { launcher, window, runtime })
            Assert.True(Kind(Path.Combine(folder, native)) == kind, $"{rid}/{native} is not {kind}");
        // No other system's window library travels along (a player's loader could pick the wrong one).
        Assert.Equal([window], new[] { "libraylib.so", "raylib.dll", "libraylib.dylib" }.Where(n => File.Exists(Path.Combine(folder, n))));
        if (!OperatingSystem.IsWindows() && kind != Binary.PeX64)
            Assert.True(File.GetUnixFileMode(Path.Combine(folder, launcher)).HasFlag(UnixFileMode.UserExecute), $"{rid}/{launcher} cannot be started");
        if (kind == Binary.MachOArm64) Assert.True(Signed(Path.Combine(folder, launcher)), "the macOS launcher has no signature");

        // Self-contained: the base library and a runtime config that names the runtime it includes, not one to find.
        Assert.True(File.Exists(Path.Combine(folder, "System.Private.CoreLib.dll")));
        using (var config = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "chalkstorm.runtimeconfig.json"))))
        {
            var options = config.RootElement.GetProperty("runtimeOptions");
            Assert.True(options.TryGetProperty("includedFrameworks", out _), "the runtime config asks for an installed runtime");
            Assert.False(options.TryGetProperty("framework", out _) || options.TryGetProperty("frameworks", out _));
        }
        // Compiled ahead of time as one image, as the Linux build has always been.
        Assert.True(new FileInfo(Path.Combine(folder, "chalkstorm.r2r.dll")).Length > 1_000_000, "no composite ahead-of-time image");

        // The interface fonts and their licence, byte for byte.
        var fonts = Path.Combine(PublishedFolders.RepoRoot, "src", "Engine", "UI", "Fonts");
        foreach (var name in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "LICENSE-DejaVu.txt" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(fonts, name)), File.ReadAllBytes(Path.Combine(folder, "Fonts", name)));
    }

    /// <summary>Starts the published Linux launcher with no .NET to fall back on and the test's own folders.</summary>
    GameProcess.Outcome RunLinuxBuild(TempDir dir, bool window, params string[] args)
    {
        var info = new ProcessStartInfo(Path.Combine(published.For("linux-x64"), "chalkstorm")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir.Path };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["CHALKSTORM_CONNECTIVITY_URL"] = "";
        info.Environment["HOME"] = dir.Path;
        info.Environment["XDG_STATE_HOME"] = dir.File("state");
        info.Environment["XDG_CACHE_HOME"] = dir.File("cache");
        // A runtime found elsewhere would hide a folder that is not whole: none on the path or at DOTNET_ROOT.
        info.Environment["DOTNET_ROOT"] = dir.File("no-dotnet");
        info.Environment["PATH"] = Directory.CreateDirectory(dir.File("no-dotnet")).FullName;
        if (!window) info.Environment.Remove("DISPLAY");
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(true);
            throw new TimeoutException("the published game did not exit: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return new GameProcess.Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    [LinuxX64Fact]
    public void ThePublishedLinuxGamePlaysHeadlessFromItsOwnFolder()
    {
        using var dir = new TempDir();
        var settings = dir.File("s.json");
        var r = RunLinuxBuild(dir, false, "--headless", "--frames", "30", "--settings", settings);
        Assert.Equal(0, r.ExitCode);
        // A window library that fails to load only shows as errors here: text is measured through it.
        Assert.Empty(r.Failures);
        Assert.Equal("", r.Stdout);
        Assert.True(GameProcess.Stored(settings).ContainsKey("Times"), "the game did not save its first start");
    }

    [LinuxX64Fact(window: true)]
    public void ThePublishedLinuxGameOpensItsWindowAndDraws()
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var r = RunLinuxBuild(dir, true, "--frames", "30", "--screenshot", shot, "--settings", dir.File("s.json"));
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        Assert.True(new FileInfo(shot).Length > 10_000, "no picture of the window");
    }
}

/// <summary>Runs the published Linux build: only on a Linux x64 machine (and, for a window, with a display).</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute(bool window = false)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64) Skip = "the linux-x64 build runs on Linux x64 only";
        else if (window) Skip = Display.SkipReason;
    }
}
