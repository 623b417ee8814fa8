namespace Engine;

/// <summary>Named 32-bit integers kept on the device.</summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    IReadOnlyDictionary<string, int> Snapshot();
    /// <summary>Writes pending changes now (scene reloads and orderly quits).</summary>
    void Flush();
}

/// <summary>A store that lives in memory only (tests, tools).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public MemorySettingsStore(IReadOnlyDictionary<string, int>? seed = null)
    {
        if (seed != null)
            foreach (var (k, v) in seed) values[k] = v;
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);
    public int FlushCount { get; private set; }
    public void Flush() => FlushCount++;
    public void Dispose() { }
}

/// <summary>The stored settings of the running engine.</summary>
public static class Prefs
{
    static ISettingsStore Store => Runtime.Current?.Store ?? throw new InvalidOperationException("no engine runtime is running");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
}
