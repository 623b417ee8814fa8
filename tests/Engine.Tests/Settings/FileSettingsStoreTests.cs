using System.Text;
using Chalkstorm.Testing;

namespace Engine.Tests.Settings;

public sealed class TempFolder : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("settings-test-").FullName;
    public string File(string name = "settings.json") => Path.Combine(Dir, name);
    public void Dispose() => Directory.Delete(Dir, true);
}

public class FileSettingsStoreTests
{
    static bool WaitFor(Func<bool> condition, int ms = 2000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return condition();
    }

    [Fact]
    public void ChangesReachTheDiskQuicklyAndReopen()
    {
        using var tmp = new TempFolder();
        using var store = new FileSettingsStore(tmp.File());
        store.SetInt("Coins", 1234);
        store.SetInt("Level", 0);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(WaitFor(() => System.IO.File.Exists(tmp.File())));
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(1), "the writer should not hold changes back");
        Assert.True(WaitFor(() => System.IO.File.ReadAllText(tmp.File()).Contains("1234")));

        // Read while the first store is still open: what is on disk is whole.
        using var reopened = new FileSettingsStore(tmp.File());
        Assert.Equal(1234, reopened.GetInt("Coins"));
        Assert.True(reopened.HasKey("Level"));
        Assert.Equal(7, reopened.GetInt("Missing", 7));
    }

    [Fact]
    public void EqualWritesCostNothingAndDisposeFlushes()
    {
        using var tmp = new TempFolder();
        var store = new FileSettingsStore(tmp.File());
        store.SetInt("WeaponSlot1", 3);
        store.Flush();
        var writes = store.WriteCount;
        for (var i = 0; i < 1000; i++) store.SetInt("WeaponSlot1", 3);
        store.Flush();
        Assert.Equal(writes, store.WriteCount);
        store.SetInt("WeaponSlot1", 4);
        store.Dispose();
        using var again = new FileSettingsStore(tmp.File());
        Assert.Equal(4, again.GetInt("WeaponSlot1"));
    }

    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", [] },
        { "random bytes", [0xff, 0x00, 0x13, 0x9a, 0x42, 0xee] },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "text value", Encoding.UTF8.GetBytes("{\"Coins\": \"lots\"}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"Coins\": 1.5}") },
        { "too big for 32 bits", Encoding.UTF8.GetBytes("{\"Coins\": 99999999999}") },
        { "torn", Encoding.UTF8.GetBytes("{\"Coins\": 12") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ACorruptFileIsMovedAsideWithOneWarning(string kind, byte[] content)
    {
        using var tmp = new TempFolder();
        System.IO.File.WriteAllBytes(tmp.File(), content);
        using var scope = new EngineTestScope();
        scope.Run();
        using var store = new FileSettingsStore(tmp.File());
        Assert.Equal(1000, store.GetInt("Coins", 1000));
        Assert.NotNull(store.MovedAsideTo);
        Assert.Equal(content, System.IO.File.ReadAllBytes(store.MovedAsideTo!));
        Assert.Contains(".corrupt-", store.MovedAsideTo);
        Assert.Single(scope.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("warning:"));
        store.SetInt("Coins", 5);
        store.Flush();
        using var again = new FileSettingsStore(tmp.File());
        Assert.Equal(5, again.GetInt("Coins"));
        Assert.False(string.IsNullOrEmpty(kind));
    }

    [Fact]
    public void AHugeFileIsMovedAside()
    {
        using var tmp = new TempFolder();
        using (var fs = System.IO.File.Create(tmp.File())) fs.SetLength(5 << 20);
        using var scope = new EngineTestScope();
        scope.Run();
        using var store = new FileSettingsStore(tmp.File());
        Assert.NotNull(store.MovedAsideTo);
        Assert.False(store.HasKey("Coins"));
    }

    [Theory]
    [InlineData("created")]
    [InlineData("half")]
    [InlineData("flushed")]
    [InlineData("renamed")]
    public void ACrashAtAnyStepOfAWriteLeavesAFileThatOpens(string step)
    {
        using var tmp = new TempFolder();
        using (var first = new FileSettingsStore(tmp.File()))
        {
            first.SetInt("Coins", 100);
            first.SetInt("Level", 2);
        }
        var crashCopy = Path.Combine(tmp.Dir, "after-crash");
        using (var store = new FileSettingsStore(tmp.File()))
        {
            // At the chosen step, copy the folder as a killed process would leave it.
            store.FaultInjection = at =>
            {
                if (at != step) return;
                Directory.CreateDirectory(crashCopy);
                foreach (var f in Directory.GetFiles(tmp.Dir))
                    System.IO.File.Copy(f, Path.Combine(crashCopy, Path.GetFileName(f)), true);
            };
            store.SetInt("Coins", 250);
            store.Flush();
        }
        using var survivor = new FileSettingsStore(Path.Combine(crashCopy, "settings.json"));
        Assert.Null(survivor.MovedAsideTo);
        Assert.Equal(2, survivor.GetInt("Level"));
        // Before the rename the old value stands; after it the new one: never a mix or a loss.
        Assert.Equal(step == "renamed" ? 250 : 100, survivor.GetInt("Coins"));
        Assert.False(System.IO.File.Exists(Path.Combine(crashCopy, "settings.json.tmp")));
    }

    [Fact]
    public void PathResolutionPrefersTheOptionThenTheEnvironment()
    {
        Environment.SetEnvironmentVariable("ENGINE_TEST_SETTINGS", "/tmp/from-env.json");
        try
        {
            Assert.Equal("/tmp/x.json", FileSettingsStore.ResolvePath("app", "/tmp/x.json", "ENGINE_TEST_SETTINGS"));
            Assert.Equal("/tmp/from-env.json", FileSettingsStore.ResolvePath("app", null, "ENGINE_TEST_SETTINGS"));
        }
        finally { Environment.SetEnvironmentVariable("ENGINE_TEST_SETTINGS", null); }
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg");
        try
        {
            var p = FileSettingsStore.ResolvePath("app", null, "ENGINE_TEST_SETTINGS");
            Assert.Equal(Path.Combine("/tmp/xdg", "app", "settings.json"), p);
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }
}
