using System;
using System.Collections.Generic;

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
    /// <summary>Whether changes outlast this run, and if not, why.</summary>
    Saving Saving => Saving.Saved;
}

public enum Saving
{
    /// <summary>Changes are kept (or, for a store in memory, meant to be).</summary>
    Saved,
    /// <summary>The settings folder or file cannot be written: the run plays from memory.</summary>
    CannotSave,
    /// <summary>Another copy of the game holds the file; this one reads it but writes nothing.</summary>
    OtherCopyRunning,
}
