using System.Text;
using System.Text.Json;

namespace Engine.Settings;

/// <summary>
/// Settings in one JSON file of integers. Reads come from memory; a background writer puts every change on
/// disk within a fraction of a second by writing a temporary file in the same folder, flushing it to the
/// disk and renaming it over the old one, so the file on disk is always whole.
/// One copy of the game owns the file at a time: it holds a lock file beside it for as long as it runs (the
/// system drops the lock when the process ends, however it ends). A copy that finds the lock taken, or a folder
/// it cannot write, plays from memory and writes nothing.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>How long the writer waits after a change so that a burst of changes costs one write.</summary>
    public static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(40);

    /// <summary>How long the writer waits before it tries a failed write again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    const long MaxFileBytes = 4 << 20;
    const string TempSuffix = ".tmp";

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly object dataGate = new();
    readonly object fileGate = new();
    readonly AutoResetEvent wake = new(false);
    readonly Thread? writer;
    readonly FileStream? ownership;
    readonly Saving mode;
    volatile bool stopping;
    volatile bool writeFailing;
    long version;
    long writtenVersion;

    public FileSettingsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diag.Warn($"cannot create the settings folder {dir} for {Path} ({e.Message}); progress is kept in memory only and will not be saved");
            mode = Saving.CannotSave;
            return;
        }
        ownership = TakeOwnership(out mode);
        if (mode == Saving.Saved) RemoveStaleTemporaryFiles();
        if (!Load()) mode = Saving.CannotSave;
        if (mode != Saving.Saved) return;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
        // Values kept from a file with bad ones go back on disk now, not at the game's next change.
        if (version != writtenVersion) wake.Set();
    }

    public string Path { get; }

    /// <summary>This process's own temporary file: two copies never share one.</summary>
    string TempPath => $"{Path}.{Environment.ProcessId}{TempSuffix}";

    string LockPath => Path + ".lock";

    /// <summary>Saved while changes reach the disk; otherwise why they do not (a failing write counts until it succeeds).</summary>
    public Saving Saving => mode != Saving.Saved ? mode : writeFailing ? Saving.CannotSave : Saving.Saved;

    /// <summary>Set when the file could not be read and was moved aside: where it went.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Number of files written so far (for tests and benchmarks).</summary>
    public int WriteCount { get; private set; }

    /// <summary>A test hook: called between the steps of a write, to simulate a crash there.</summary>
    internal Action<string>? FaultInjection { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (dataGate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (dataGate)
        {
            if (values.TryGetValue(key, out var old) && old == value) return;
            values[key] = value;
            version++;
        }
        wake.Set();
    }

    public bool HasKey(string key)
    {
        lock (dataGate) return values.ContainsKey(key);
    }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (dataGate) return new Dictionary<string, int>(values, StringComparer.Ordinal);
    }

    public void Flush() => WriteIfChanged();

    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        wake.Set();
        writer?.Join(TimeSpan.FromSeconds(5));
        WriteIfChanged();
        wake.Dispose();
        // The lock file stays: deleting it could let two later copies lock two different files.
        ownership?.Dispose();
    }

    void WriterLoop()
    {
        while (!stopping)
        {
            // A failed write is tried again on its own; the game may not change anything for a long while.
            wake.WaitOne(writeFailing ? RetryAfter : Timeout.InfiniteTimeSpan);
            if (stopping) break;
            Thread.Sleep(Coalesce);
            WriteIfChanged();
        }
    }

    void WriteIfChanged()
    {
        if (mode != Saving.Saved) return;
        lock (fileGate)
        {
            Dictionary<string, int> copy;
            long v;
            lock (dataGate)
            {
                if (version == writtenVersion) return;
                copy = new Dictionary<string, int>(values, StringComparer.Ordinal);
                v = version;
            }
            try
            {
                WriteAtomically(copy);
                writtenVersion = v;
                WriteCount++;
                writeFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!writeFailing) Diag.Warn($"could not save settings to {Path} ({e.Message}); trying again every {RetryAfter.TotalSeconds:0} s");
                writeFailing = true;
            }
        }
    }

    void WriteAtomically(Dictionary<string, int> data)
    {
        var bytes = Serialize(data);
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            FaultInjection?.Invoke("created");
            fs.Write(bytes, 0, bytes.Length / 2);
            FaultInjection?.Invoke("half");
            fs.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
            fs.Flush(true);
        }
        FaultInjection?.Invoke("flushed");
        File.Move(TempPath, Path, true);
        FaultInjection?.Invoke("renamed");
    }

    /// <summary>
    /// The file's bytes: an indented object, keys in ordinal order. Written by hand rather than by the reflection
    /// serializer, whose first use cost tens of milliseconds of start-up; the bytes are the same.
    /// </summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, int> data)
    {
        var keys = data.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64 + keys.Length * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var k in keys) w.WriteNumber(k, data[k]);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the file; false when it exists but cannot be read at all (then nothing is written over it).</summary>
    bool Load()
    {
        var owner = mode == Saving.Saved;
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return true;
            if (new FileInfo(Path).Length > MaxFileBytes)
            {
                if (owner) MoveAside("the file is far larger than any settings file", 0);
                return true;
            }
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diag.Warn($"cannot read settings file {Path} ({e.Message}); starting from defaults and leaving the file as it is");
            return false;
        }
        var problem = Parse(bytes, values);
        if (problem == null) return true;
        // Another copy owns the file and deals with it; this one only reads what it can.
        if (!owner) return true;
        MoveAside(problem, values.Count);
        if (values.Count > 0) version++;
        return true;
    }

    /// <summary>Null when the whole file is good; otherwise what is wrong with it. Every good value is read into the dictionary.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file does not hold a settings object";
            List<string>? bad = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) into[p.Name] = v;
                else (bad ??= []).Add($"\"{p.Name}\"");
            }
            if (bad == null) return null;
            return bad.Count == 1 ? $"the value of {bad[0]} is not a 32-bit integer" : $"the values of {string.Join(", ", bad)} are not 32-bit integers";
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            into.Clear();
            return "the file is not valid settings JSON";
        }
    }

    /// <param name="kept">How many good values were read from it all the same.</param>
    void MoveAside(string problem, int kept)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{Path}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(Path, target);
            MovedAsideTo = target;
            var rest = kept == 0 ? "the game starts from defaults" : $"its {kept} good values are kept and the others start from their defaults";
            Diag.Warn($"settings file {Path} could not be used ({problem}); it was moved to {target} and {rest}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diag.Warn($"settings file {Path} could not be used ({problem}) nor moved aside ({e.Message}); the game starts from defaults");
        }
    }

    /// <summary>The lock file opened for this process alone, or null when another copy holds it or it cannot be made.</summary>
    FileStream? TakeOwnership(out Saving result)
    {
        try
        {
            var lockFile = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            result = Saving.Saved;
            return lockFile;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            Diag.Warn($"the game is already running on {Path}; this copy plays without saving, so nothing it does is kept");
            result = Saving.OtherCopyRunning;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diag.Warn($"cannot write in the settings folder of {Path} ({e.Message}); progress is kept in memory only and will not be saved");
            result = Saving.CannotSave;
        }
        return null;
    }

    // Windows reports a sharing violation; elsewhere the lock's EWOULDBLOCK comes through as the error number.
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult is 11 or 35;

    /// <summary>Removes this process's temporary file and those of copies that are no longer running.</summary>
    void RemoveStaleTemporaryFiles()
    {
        var name = System.IO.Path.GetFileName(Path);
        string[] found;
        try
        {
            found = Directory.GetFiles(System.IO.Path.GetDirectoryName(Path)!, name + ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var f in found)
        {
            var middle = System.IO.Path.GetFileName(f)[(name.Length + 1)..^TempSuffix.Length];
            if (int.TryParse(middle, out var pid) && (pid == Environment.ProcessId || !IsRunning(pid))) TryDelete(f);
        }
        // Builds before temporary files were per process used one shared name.
        TryDelete(Path + TempSuffix);
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The per-user settings path: an explicit path, else the environment variable, else the config folder.</summary>
    public static string ResolvePath(string appFolder, string? explicitPath, string? environmentVariable)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return explicitPath;
        var env = environmentVariable == null ? null : Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        string baseDir;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            baseDir = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        return System.IO.Path.Combine(baseDir, appFolder, "settings.json");
    }
}
