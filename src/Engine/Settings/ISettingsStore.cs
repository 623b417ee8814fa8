namespace Engine.Settings;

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
