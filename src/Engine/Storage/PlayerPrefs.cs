/*
 * Forwards every static call through one lookup that asks for the running host's store anew, so no
 * settings are held here and a change of host takes effect on the next call.
 */
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Storage;

/// <summary>
/// The current host's <see cref="Preferences"/> as static calls. With no host running, reads give the default
/// and writes are dropped, each with a logged warning.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>
    /// The fallback applies only when there is no store: a saved 0 comes back as 0, not as the
    /// default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Store("GetInt")?.GetInt(key, defaultValue) ?? defaultValue;

    public static void SetInt(string key, int value) => Store("SetInt")?.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store("GetFloat")?.GetFloat(key, defaultValue) ?? defaultValue;

    public static void SetFloat(string key, float value) => Store("SetFloat")?.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store("GetString")?.GetString(key, defaultValue) ?? defaultValue;

    public static void SetString(string key, string value) => Store("SetString")?.SetString(key, value);

    public static bool HasKey(string key) => Store("HasKey")?.HasKey(key) ?? false;

    public static void DeleteKey(string key) => Store("DeleteKey")?.DeleteKey(key);

    public static void DeleteAll() => Store("DeleteAll")?.DeleteAll();

    /// <summary>
    /// Setting or deleting a key already writes the file, so this rewrites the whole store.
    /// </summary>
    public static void Save() => Store("Save")?.Save();

    private static Preferences? Store(string operation)
    {
        // Read once, so the null check and the use below see the same host.
        var host = EngineHost.Current;
        if (host is not null) return host.Storage.Preferences;
        Log.Warning($"PlayerPrefs.{operation}: no engine host is running");
        return null;
    }
}
