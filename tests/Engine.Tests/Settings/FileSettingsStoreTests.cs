/*
 * Exercises FileSettingsStore against real files in throwaway folders: the layout on disk, damaged
 * input, a second store on the same path, failed writes, crashes and the choice of path. Typically
 * a test opens a store on TempFolder's path, changes it, then checks the result through another
 * store or the raw file. Changes reach the disk without a call from the test, so it polls with
 * WaitFor, or calls Flush or Dispose, before it looks. The crash tests hook FaultInjection, which
 * is called with the name of a write step, copy the folder at that step and reopen the copy. Tests
 * that check warnings read them from EngineTestScope.Errors and start that scope before the store
 * opens.
 */
using System.Text;
using Chalkstorm.Testing;

namespace Engine.Tests.Settings;

/// <summary>
/// Owns one directory and deletes it with its contents on Dispose. Tests declare it before their
/// stores: using variables are disposed in reverse order, so the stores close first and the folder
/// goes last.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The initializer runs once per instance and the system adds a unique suffix to the prefix, so
    /// two tests do not meet in one folder.
    /// </summary>
    public string Dir { get; } = Directory.CreateTempSubdirectory("settings-test-").FullName;
    /// <summary>
    /// Builds a path without creating anything: a test starts with no settings file unless it
    /// writes one itself.
    /// </summary>
    public string File(string name = "settings.json") => Path.Combine(Dir, name);
    public void Dispose() => Directory.Delete(Dir, true);
}

public class FileSettingsStoreTests
{
    /// <summary>
    /// Polls about every 5 ms and returns as soon as the condition holds, so a passing test rarely
    /// waits the full time. An exception thrown by the condition is not caught and ends the test.
    /// </summary>
    static bool WaitFor(Func<bool> condition, int ms = 2000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(5);
        }
        // One last look after the deadline, for a condition that came true during the final sleep.
        return condition();
    }

    [Fact]
    public void ChangesReachTheDiskQuicklyAndReopen()
    {
        using var tmp = new TempFolder();
        using var store = new FileSettingsStore(tmp.File());
        store.SetInt("Coins", 1234);
        // Zero is stored as a real value: HasKey must later find it in the reopened store, where a
        // missing key gives the caller's default instead.
        store.SetInt("Level", 0);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(WaitFor(() => System.IO.File.Exists(tmp.File())));
        // Tighter than WaitFor's two seconds: a file that appears after 1.5 s passes the wait
        // above but fails here.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(1), "the writer should not hold changes back");
        // That the file exists does not show what is in it, so the value gets its own wait.
        Assert.True(WaitFor(() => System.IO.File.ReadAllText(tmp.File()).Contains("1234")));

        // Read while the first store is still open: what is on disk is whole.
        using var reopened = new FileSettingsStore(tmp.File());
        Assert.Equal(1234, reopened.GetInt("Coins"));
        Assert.True(reopened.HasKey("Level"));
        Assert.Equal(7, reopened.GetInt("Missing", 7));
    }

    public static TheoryData<string, string[]> Layouts() => new()
    {
        { "empty", [] },
        { "one", ["Coins=5"] },
        { "unsorted with extremes", ["zeta=-1", "Alpha=2147483647", "alpha=-2147483648", "gateSlot1=0"] },
        { "keys that need escaping", ["quote\"d=1", "tab\there=2", "<html>&=3", "éclair=4"] },
    };

    // The file keeps the layout the reflection serializer gave it: indented, keys in ordinal order.
    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheFileHasTheSameBytesAsTheStandardSerializerGives(string kind, string[] pairs)
    {
        // "zeta=-1" splits into the key zeta and the value -1, so a key in Layouts cannot hold an
        // equals sign. The ordinal comparer keeps Alpha and alpha as two keys.
        var data = pairs.Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]), StringComparer.Ordinal);
        // Ordinal order puts capitals first: the unsorted case comes out as Alpha, alpha,
        // gateSlot1, zeta. The serializer's default escaping sets the expected form of the quote,
        // tab, angle bracket and accented keys.
        var expected = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new SortedDictionary<string, int>(data, StringComparer.Ordinal), new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // Compares raw bytes, so a change in indentation, escaping, line ends or a byte order mark
        // fails too.
        Assert.True(expected.AsSpan().SequenceEqual(FileSettingsStore.Serialize(data)), kind);
        // With no pairs there is no SetInt to cause a write, so the empty case checks Serialize
        // alone.
        if (data.Count == 0) return;
        using var tmp = new TempFolder();
        // The block disposes the store before the file is read, and Dispose is what brings the
        // pending changes to disk.
        using (var store = new FileSettingsStore(tmp.File()))
            foreach (var (k, v) in data) store.SetInt(k, v);
        Assert.Equal(Encoding.UTF8.GetString(expected), File.ReadAllText(tmp.File()));
        using var reopened = new FileSettingsStore(tmp.File());
        // Both sides are sorted the same way, so the test does not depend on the order Snapshot
        // happens to return.
        Assert.Equal(data.OrderBy(p => p.Key, StringComparer.Ordinal), reopened.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void EqualWritesCostNothingAndDisposeFlushes()
    {
        using var tmp = new TempFolder();
        // Not a using variable, because the test closes this store by hand partway through to see
        // what Dispose writes.
        var store = new FileSettingsStore(tmp.File());
        store.SetInt("WeaponSlot1", 3);
        store.Flush();
        // Taken after the Flush, so the write of the first 3 is already counted and cannot blur
        // the comparison.
        var writes = store.WriteCount;
        // Setting a key to the value it already has must not count as a change: after a thousand
        // of these and a Flush, WriteCount is the same.
        for (var i = 0; i < 1000; i++) store.SetInt("WeaponSlot1", 3);
        store.Flush();
        Assert.Equal(writes, store.WriteCount);
        store.SetInt("WeaponSlot1", 4);
        // No Flush comes before this, so the 4 read back below got to disk through Dispose.
        store.Dispose();
        using var again = new FileSettingsStore(tmp.File());
        Assert.Equal(4, again.GetInt("WeaponSlot1"));
    }

    /// <summary>
    /// Contents that yield no usable value at all. A zero-length file counts as damaged, not as a
    /// first start; 1.5 is not rounded; 99999999999 is above the int limit of 2147483647; the torn
    /// text is not read as 12.
    /// </summary>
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
        // Set running before the store is made, because the damage is found, and the warning
        // given, while the store opens.
        using var scope = new EngineTestScope();
        scope.Run();
        using var store = new FileSettingsStore(tmp.File());
        // The caller's default comes back, which shows that nothing was taken from the damaged
        // content.
        Assert.Equal(1000, store.GetInt("Coins", 1000));
        Assert.NotNull(store.MovedAsideTo);
        // The copy must match byte for byte, so a player's file can still be looked at or repaired
        // by hand.
        Assert.Equal(content, System.IO.File.ReadAllBytes(store.MovedAsideTo!));
        Assert.Contains(".corrupt-", store.MovedAsideTo);
        Assert.Single(scope.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("warning:"));
        // Setting the damaged file aside must leave the store able to save: a new value goes to
        // the usual path and a fresh store reads it.
        store.SetInt("Coins", 5);
        store.Flush();
        using var again = new FileSettingsStore(tmp.File());
        Assert.Equal(5, again.GetInt("Coins"));
        Assert.False(string.IsNullOrEmpty(kind));
    }

    /// <summary>
    /// Raw JSON for the value of Level, pasted in as it stands, which is why the text case carries
    /// its own quotes.
    /// </summary>
    public static TheoryData<string, string> OneBadValue() => new()
    {
        { "text", "\"three\"" },
        { "fraction", "2.5" },
        { "too big for 32 bits", "99999999999" },
        { "true", "true" },
        { "null", "null" },
        { "object", "{\"a\": 1}" },
    };

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void OneBadValueFallsBackAloneAndTheGoodOnesStay(string kind, string bad)
    {
        using var tmp = new TempFolder();
        // Doubled braces stand for single ones in an interpolated string. For the fraction case
        // the file reads {"Coins": 5000, "Level": 2.5, "gateSlot1": 1, "Tries": -2}.
        var content = Encoding.UTF8.GetBytes($"{{\"Coins\": 5000, \"Level\": {bad}, \"gateSlot1\": 1, \"Tries\": -2}}");
        System.IO.File.WriteAllBytes(tmp.File(), content);
        using var scope = new EngineTestScope();
        scope.Run();
        using (var store = new FileSettingsStore(tmp.File()))
        {
            Assert.Equal(5000, store.GetInt("Coins", 1000));
            Assert.Equal(1, store.GetInt("gateSlot1"));
            Assert.Equal(-2, store.GetInt("Tries"));
            // The bad key is dropped rather than turned into zero, so the next GetInt gives the
            // caller's 7.
            Assert.False(store.HasKey("Level"), kind);
            Assert.Equal(7, store.GetInt("Level", 7));
            // The file as it was is kept aside, and one line says which value was dropped.
            Assert.NotNull(store.MovedAsideTo);
            Assert.Equal(content, System.IO.File.ReadAllBytes(store.MovedAsideTo!));
            var warning = Assert.Single(scope.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("warning:"));
            Assert.Contains("\"Level\"", warning);
            // The good values are back on disk without any change from the game.
            Assert.True(WaitFor(() => System.IO.File.Exists(tmp.File())), "the kept values were not written back");
        }
        using var again = new FileSettingsStore(tmp.File());
        // Null here shows the rewritten file no longer holds the bad value; otherwise each start
        // would set another copy aside.
        Assert.Null(again.MovedAsideTo);
        Assert.Equal(5000, again.GetInt("Coins"));
        Assert.Equal(1, again.GetInt("gateSlot1"));
    }

    [Fact]
    public void ASecondStoreOnTheSameFileNeverWritesItNorDisturbsTheFirst()
    {
        using var tmp = new TempFolder();
        using var scope = new EngineTestScope();
        scope.Run();
        using var first = new FileSettingsStore(tmp.File());
        first.SetInt("Coins", 1);
        first.Flush();
        // The first copy is half-way through a write when the second starts.
        var secondWarnings = "";
        var secondCoins = 0;
        var secondSaving = Saving.Saved;
        // Runs inside the first store's write. It only gathers results in locals; the test asserts
        // on them after Flush, because an exception thrown here would land in that write.
        first.FaultInjection = at =>
        {
            if (at != "half") return;
            // Cleared before anything else, so a later write by the first store does not open yet
            // another second one.
            first.FaultInjection = null;
            using var second = new FileSettingsStore(tmp.File());
            // Expected to be 1, the last finished save: the write under way is not visible at the
            // settings path yet.
            secondCoins = second.GetInt("Coins");
            secondSaving = second.Saving;
            // The second store accepts the change and the Flush without throwing, yet 99 must not
            // reach the file.
            second.SetInt("Coins", 99);
            second.Flush();
            secondWarnings = scope.Errors.ToString();
        };
        first.SetInt("Level", 3);
        first.Flush();
        Assert.Equal(1, secondCoins);
        Assert.Contains("already running", secondWarnings);
        Assert.Equal(Saving.OtherCopyRunning, secondSaving);
        Assert.Equal(Saving.Saved, first.Saving);
        // Parses the file directly, so the check rests on the bytes on disk and not on what either
        // store holds in memory.
        using (var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(tmp.File())))
        {
            Assert.Equal(1, doc.RootElement.GetProperty("Coins").GetInt32());
            Assert.Equal(3, doc.RootElement.GetProperty("Level").GetInt32());
        }
        Assert.DoesNotContain("could not save", scope.Errors.ToString());
    }

    [Fact]
    public void StartingRemovesOnlyTheTemporaryFilesOfCopiesThatAreGone()
    {
        using var tmp = new TempFolder();
        // No process has a number this high; the first process of the system is always there.
        var gone = tmp.File("settings.json.999999999.tmp");
        // The number in the name is the process that wrote the file. This process's own number
        // must be cleared as well, though the process is alive.
        var running = tmp.File($"settings.json.{Environment.ProcessId}.tmp");
        var other = tmp.File("settings.json.1.tmp");
        foreach (var f in new[] { gone, running, other }) System.IO.File.WriteAllText(f, "{}");
        using var store = new FileSettingsStore(tmp.File());
        Assert.False(System.IO.File.Exists(gone));
        Assert.False(System.IO.File.Exists(running));
        if (OperatingSystem.IsLinux()) Assert.True(System.IO.File.Exists(other), "a running process's temporary file was removed");
    }

    [Fact]
    public void AFailedWriteIsRetriedWithoutAnotherChange()
    {
        using var tmp = new TempFolder();
        using var scope = new EngineTestScope();
        scope.Run();
        using var store = new FileSettingsStore(tmp.File());
        var failures = 0;
        store.FaultInjection = at =>
        {
            // The counter goes up after the comparison, so the first "created" step throws and
            // later ones pass. No second SetInt follows: the store has to try again by itself.
            if (at == "created" && failures++ == 0) throw new IOException("disk full");
        };
        store.SetInt("Coins", 42);
        // Ten seconds instead of two, to leave room for the pause before the retry.
        Assert.True(WaitFor(() => System.IO.File.Exists(tmp.File()), 10_000), "the write was never tried again");
        Assert.Contains("42", System.IO.File.ReadAllText(tmp.File()));
        Assert.Single(scope.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("warning:"));
    }

    [Fact]
    public void AHugeFileIsMovedAside()
    {
        using var tmp = new TempFolder();
        // 5 << 20 is 5,242,880 bytes. The stream is closed at once, so it does not hold the file
        // when the store opens.
        using (var fs = System.IO.File.Create(tmp.File())) fs.SetLength(5 << 20);
        using var scope = new EngineTestScope();
        scope.Run();
        using var store = new FileSettingsStore(tmp.File());
        Assert.NotNull(store.MovedAsideTo);
        Assert.False(store.HasKey("Coins"));
    }

    /// <summary>Copies the folder as a process killed at this moment would leave it.</summary>
    static void CopyAsAKillLeavesIt(string dir, string crashCopy)
    {
        // The copy folder may lie inside the one being copied: GetFiles lists files and not
        // subfolders, so it is not copied into itself.
        Directory.CreateDirectory(crashCopy);
        foreach (var f in Directory.GetFiles(dir))
        {
            var to = Path.Combine(crashCopy, Path.GetFileName(f));
            try
            {
                System.IO.File.Copy(f, to, true);
            }
            catch (IOException)
            {
                // The store holds its lock file and the temporary file it is writing locked, so they cannot be
                // read; a killed process leaves them behind, the temporary one half written.
                System.IO.File.WriteAllText(to, f.EndsWith(".lock", StringComparison.Ordinal) ? "" : "{\"Coi");
            }
        }
    }

    [Theory]
    [InlineData("created")]
    [InlineData("half")]
    [InlineData("flushed")]
    [InlineData("renamed")]
    public void ACrashAtAnyStepOfAWriteLeavesAFileThatOpens(string step)
    {
        using var tmp = new TempFolder();
        // Leaves a finished file with 100 and 2 before the hooked write, so a crash has an older
        // state to fall back to.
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
                // Called during the write, while the store still holds its files, so the copy
                // shows that moment and not the tidy state after Dispose.
                if (at == step) CopyAsAKillLeavesIt(tmp.Dir, crashCopy);
            };
            store.SetInt("Coins", 250);
            store.Flush();
        }
        using var survivor = new FileSettingsStore(Path.Combine(crashCopy, "settings.json"));
        Assert.Null(survivor.MovedAsideTo);
        // Level is not touched by the second write, but it belongs to the whole file and must be
        // there before and after the rename.
        Assert.Equal(2, survivor.GetInt("Level"));
        // Before the rename the old value stands; after it the new one: never a mix or a loss.
        Assert.Equal(step == "renamed" ? 250 : 100, survivor.GetInt("Coins"));
        // The crashed write's temporary file is this process's own, so the reopening store clears it.
        Assert.Empty(Directory.GetFiles(crashCopy, "settings.json*.tmp"));
    }

    [Theory]
    [InlineData("aside-half")]
    [InlineData("aside-flushed")]
    [InlineData("created")]
    [InlineData("half")]
    [InlineData("flushed")]
    [InlineData("renamed")]
    public void ACrashAtAnyStepOfSettingADamagedFileAsideLosesNeitherTheFileNorItsBytes(string step)
    {
        using var tmp = new TempFolder();
        var damaged = Encoding.UTF8.GetBytes("{\"Coins\": 5000, \"Level\": \"three\", \"gateSlot1\": 1}");
        System.IO.File.WriteAllBytes(tmp.File(), damaged);
        var crashCopy = Path.Combine(tmp.Dir, "after-crash");
        // Keeps the first copy taken at the step, and lets the test prove afterwards that the step
        // was reached at all.
        var reached = false;
        using var scope = new EngineTestScope();
        scope.Run();
        // At the chosen step, copy the folder as a killed process would leave it.
        using (new FileSettingsStore(tmp.File(), null, at =>
        {
            // The hook is given to the constructor because the damage is handled on opening, too
            // early for the FaultInjection property. The using body is empty: opening and closing
            // the store is enough to reach the steps, including those of writing the good values
            // back.
            if (at != step || reached) return;
            reached = true;
            CopyAsAKillLeavesIt(tmp.Dir, crashCopy);
        }))
        {
        }
        Assert.True(reached, $"the store never reached {step}");
        // Both outcomes must give the good values: the damaged file may still be in place and be
        // set aside now, or the rewritten one is already there.
        using (var survivor = new FileSettingsStore(Path.Combine(crashCopy, "settings.json")))
        {
            Assert.Equal(5000, survivor.GetInt("Coins"));
            Assert.Equal(1, survivor.GetInt("gateSlot1"));
        }
        // The damaged bytes are whole somewhere: still the settings file, or a copy beside it.
        Assert.Contains(Directory.GetFiles(crashCopy, "settings.json.corrupt-*"), f => System.IO.File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged));
        // Read after the survivor has closed, so the settings file itself must be whole JSON by
        // then, not just a copy beside it.
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(Path.Combine(crashCopy, "settings.json")));
        Assert.Equal(5000, doc.RootElement.GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void PathResolutionPrefersTheOptionThenTheEnvironment()
    {
        // Environment variables belong to the whole process, so the finally blocks put them back
        // even when an assertion fails.
        Environment.SetEnvironmentVariable("ENGINE_TEST_SETTINGS", "/tmp/from-env.json");
        try
        {
            // The variable is set here too, so this shows the option winning over it.
            Assert.Equal("/tmp/x.json", FileSettingsStore.ResolvePath("app", "/tmp/x.json", "ENGINE_TEST_SETTINGS"));
            Assert.Equal("/tmp/from-env.json", FileSettingsStore.ResolvePath("app", null, "ENGINE_TEST_SETTINGS"));
        }
        finally { Environment.SetEnvironmentVariable("ENGINE_TEST_SETTINGS", null); }
        // May be null when the variable is not set; restoring null removes it again.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg");
        try
        {
            // With no option and the test variable cleared above, the path comes from the
            // configuration folder: /tmp/xdg, then app, then settings.json.
            var p = FileSettingsStore.ResolvePath("app", null, "ENGINE_TEST_SETTINGS");
            Assert.Equal(Path.Combine("/tmp/xdg", "app", "settings.json"), p);
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old); }
    }
}
