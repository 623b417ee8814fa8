/*
 * Forwards each settings call to the store of the current run, looked up again on every access, so
 * no store is cached here between runs.
 */
using Engine.Scene;

namespace Engine.Settings;

/// <summary>The stored settings of the running engine.</summary>
public static class Prefs
{
    static ISettingsStore Store => Runtime.RunningFor(nameof(Prefs)).Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static Saving Saving => Store.Saving;
}
