using System.Text;
using System.Text.Json;

namespace Engine.Settings;

/// <summary>
/// Settings in one JSON file of integers. Reads come from memory; a background writer puts every change on
/// disk within a fraction of a second by writing a temporary file in the same folder, flushing it to the
/// disk and renaming it over the old one, so the file on disk is always whole.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>How long the writer waits after a change so that a burst of changes costs one write.</summary>
    public static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(40);

    const long MaxFileBytes = 4 << 20;

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly object dataGate = new();
    readonly object fileGate = new();
    readonly AutoResetEvent wake = new(false);
    readonly Thread writer;
    volatile bool stopping;
    long version;
    long writtenVersion;
    bool writeFailedReported;
    readonly bool readOnly;

    public FileSettingsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(dir);
        TryDelete(TempPath);
        readOnly = !Load();
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
    }

    public string Path { get; }
    string TempPath => Path + ".tmp";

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
        writer.Join(TimeSpan.FromSeconds(5));
        WriteIfChanged();
        wake.Dispose();
    }

    void WriterLoop()
    {
        while (!stopping)
        {
            wake.WaitOne();
            if (stopping) break;
            Thread.Sleep(Coalesce);
            WriteIfChanged();
        }
    }

    void WriteIfChanged()
    {
        if (readOnly) return;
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
                writeFailedReported = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!writeFailedReported) Diag.Warn($"could not save settings to {Path}: {e.Message}");
                writeFailedReported = true;
            }
        }
    }

    void WriteAtomically(Dictionary<string, int> data)
    {
        var sorted = new SortedDictionary<string, int>(data, StringComparer.Ordinal);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(sorted, new JsonSerializerOptions { WriteIndented = true });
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

    /// <summary>Reads the file; false when it exists but cannot be read at all (then nothing is written over it).</summary>
    bool Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return true;
            if (new FileInfo(Path).Length > MaxFileBytes)
            {
                MoveAside("the file is far larger than any settings file");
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
        if (problem != null)
        {
            values.Clear();
            MoveAside(problem);
        }
        return true;
    }

    /// <summary>Null when the whole file is good; otherwise what is wrong with it.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file does not hold a settings object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    return $"the value of \"{p.Name}\" is not a 32-bit integer";
                into[p.Name] = v;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            return "the file is not valid settings JSON";
        }
    }

    void MoveAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{Path}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(Path, target);
            MovedAsideTo = target;
            Diag.Warn($"settings file {Path} could not be used ({problem}); it was moved to {target} and the game starts from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diag.Warn($"settings file {Path} could not be used ({problem}) nor moved aside ({e.Message}); the game starts from defaults");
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
