/*
 * Forwards each call to the store of ClientWorld.Current, looked up anew every time, so the same
 * key can give another value once a different world is current. Nothing is cached here.
 */
namespace Morvek.Engine;

/// <summary>The current world's preference store, as game code uses it.</summary>
public static class Preferences
{
    public static int GetInt(string key, int defaultValue = 0) => ClientWorld.Current.Preferences.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => ClientWorld.Current.Preferences.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => ClientWorld.Current.Preferences.GetString(key, defaultValue);
    /// <summary>
    /// When the store is a FilePreferenceStore, a change rewrites the whole file and flushes it to
    /// disk, so setting values every frame is costly.
    /// </summary>
    public static void SetInt(string key, int value) => ClientWorld.Current.Preferences.SetInt(key, value);
    public static void SetFloat(string key, float value) => ClientWorld.Current.Preferences.SetFloat(key, value);
    public static void SetString(string key, string value) => ClientWorld.Current.Preferences.SetString(key, value);
    public static bool HasKey(string key) => ClientWorld.Current.Preferences.HasKey(key);
    public static void DeleteKey(string key) => ClientWorld.Current.Preferences.DeleteKey(key);
    public static void DeleteAll() => ClientWorld.Current.Preferences.DeleteAll();
}
