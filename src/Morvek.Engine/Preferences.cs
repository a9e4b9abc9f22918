namespace Morvek.Engine;

/// <summary>The current world's preference store, as game code uses it.</summary>
public static class Preferences
{
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Preferences.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => World.Current.Preferences.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => World.Current.Preferences.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => World.Current.Preferences.SetInt(key, value);
    public static void SetFloat(string key, float value) => World.Current.Preferences.SetFloat(key, value);
    public static void SetString(string key, string value) => World.Current.Preferences.SetString(key, value);
    public static bool HasKey(string key) => World.Current.Preferences.HasKey(key);
    public static void DeleteKey(string key) => World.Current.Preferences.DeleteKey(key);
    public static void DeleteAll() => World.Current.Preferences.DeleteAll();
}
