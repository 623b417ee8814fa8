/*
 * Keeps settings in a dictionary with case-sensitive ordinal keys; nothing outlives the object,
 * and Flush has nothing to write, so it only counts its calls.
 */
using System;
using System.Collections.Generic;

namespace Engine.Settings;

/// <summary>A store that lives in memory only (tests, tools).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public MemorySettingsStore(IReadOnlyDictionary<string, int>? seed = null)
    {
        // Copied entry by entry, so later changes here leave the seed untouched.
        if (seed != null)
            foreach (var (k, v) in seed) values[k] = v;
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// A copy, so later SetInt calls do not show in it.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);
    public int FlushCount { get; private set; }
    public void Flush() => FlushCount++;
    public void Dispose() { }
}
