using Chalkstorm.Testing;

namespace Chalkstorm.Game.Tests.Scenarios;

/// <summary>A settings folder the game cannot make: it plays from memory and says that progress is not kept.</summary>
public class UnsavedProgressTests
{
    public static TheoryData<string> Uncreatable()
    {
        var cases = new TheoryData<string> { "under a file" };
        // As root every folder can be written, but not the kernel's.
        if (OperatingSystem.IsLinux() && Directory.Exists("/sys/kernel")) cases.Add("kernel folder");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Uncreatable))]
    public void AnUncreatableSettingsFolderPlaysOnAndTellsThePlayer(string kind)
    {
        // A file where the folder would go cannot become a folder.
        var blocker = Path.Combine(Path.GetTempPath(), $"chalkstorm-not-a-folder-{Environment.ProcessId}-{kind.Length}");
        File.WriteAllText(blocker, "");
        try
        {
            Play(kind == "kernel folder" ? "/sys/kernel/chalkstorm-test/settings.json" : Path.Combine(blocker, "chalkstorm", "settings.json"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    static void Play(string path)
    {
        using var scope = new EngineTestScope();
        scope.Run();
        var store = new FileSettingsStore(path);
        var warnings = scope.Errors.ToString();
        using var s = new ClassroomSession(store);
        using var errors = CapturedErrors.Of(s.Runtime);

        Assert.True(s.Shows("HomeCanvas"));
        Assert.Equal("Progress cannot be saved", Notice(s));
        s.Start().Do("tap Slot1");
        Assert.Equal("Progress cannot be saved", Notice(s));
        var coins = s.Coins;
        Assert.True(s.TapTorsoUntil(() => s.Coins > coins, 10f), "throws did not pay");
        // Retry reloads the scene: what was bought stays for the rest of the run.
        s.LoseLevel().Do("tap RetryButton");
        Assert.True(s.WaitUntil(() => UiManager.IsPlaying, 2f));
        Assert.True(s.Slot(1).isUnlock);
        Assert.Equal("Progress cannot be saved", Notice(s));
        s.AssertBarShowsTotal();

        Assert.Single(warnings.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("warning:") && l.Contains(path));
        Assert.Empty(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(path));
    }

    /// <summary>The notice's text while it is on screen; null when it is not shown.</summary>
    static string? Notice(ClassroomSession s) => s.Shows("SaveNotice") ? s.Runtime.Find("SaveNoticeText")!.GetComponent<TextLabel>()!.Text : null;
}
