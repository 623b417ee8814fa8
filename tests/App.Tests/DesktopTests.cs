/*
 * Checks what a player sees when starting and leaving the game: a quiet console, with or without a
 * window, and progress kept after quitting through the buttons. Each test starts the game through
 * GameProcess with a settings file in its own TempDir, then reads the captured output or the
 * stored settings. The windowed test adapts its expectation to whether the machine has a sound
 * card.
 */
using Engine.Tests;

namespace Chalkstorm.App.Tests;

public class DesktopTests
{
    // Lines the sound layer and the window library print on their own when left alone.
    static readonly string[] Noise = ["INFO:", "ALSA lib", "WARNING: AUDIO"];

    /// <summary>
    /// A missing /proc/asound/cards counts as no card, the same as a file that says "no
    /// soundcards".
    /// </summary>
    static bool NoSoundCard => !File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);

    [Fact]
    public void AHeadlessRunPrintsNothing()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run("--headless", "--frames", "30", "--settings", dir.File("s.json"));
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stdout + r.Stderr);
    }

    [WindowFact]
    public void AWindowedRunShowsNoLibraryNoiseAndOneLineWhenThereIsNoSoundCard()
    {
        using var dir = new TempDir();
        var r = GameProcess.RunInWindow("--frames", "30", "--settings", dir.File("s.json"));
        Assert.Equal(0, r.ExitCode);
        var lines = (r.Stdout + r.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Checked before the exact comparison below, so that library noise is reported as such.
        Assert.DoesNotContain(lines, l => Noise.Any(n => l.Contains(n, StringComparison.Ordinal)));
        if (NoSoundCard) Assert.Equal(["Sound off: no sound device"], lines);
        else Assert.Empty(lines);
    }

    [Fact]
    public void TheQuitButtonEndsAnEndlessRunAndTheFileKeepsTheProgress()
    {
        using var dir = new TempDir();
        var settings = dir.File("s.json");
        // Seeds values that the script does not touch, so finding them unchanged afterwards shows
        // that quitting kept the earlier progress.
        File.WriteAllText(settings, """{"Coins": 4321, "gateSlot1": 1, "Times": 1}""");
        // No --frames: only the button can end this run.
        var script = GameProcess.Script(dir.Path, [(1.3, "tap SettingsButton"), (1.6, "tap MusicDown"), (1.9, "tap QuitButton"), (2.2, "tap QuitConfirmButton")]);
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--script", script, "--settings", settings);
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(r.Failures);
        var stored = GameProcess.Stored(settings);
        Assert.Equal(4321, stored["Coins"]);
        Assert.Equal(1, stored["gateSlot1"]);
        // The change made just before quitting reached the disk too.
        Assert.Equal(60, stored["MusicVolume"]);
    }
}
