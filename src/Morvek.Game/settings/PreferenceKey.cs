/*
 * Ties a preference's name to its default and passes typed reads and writes on to the store handed
 * in.
 */
using Morvek.Engine.Prefs;

namespace Morvek.Game.Settings;

/// <summary>A stored preference: its name, its type and the default its readers assume.</summary>
public sealed record PreferenceKey(string Name, PreferenceKind Kind, object Default)
{
    /// <summary>
    /// The default is unboxed before the store is asked, so GetInt on a key whose default is 60f
    /// throws even when a value is stored.
    /// </summary>
    public int GetInt(IPreferenceStore store) => store.GetInt(Name, (int)Default);
    public float GetFloat(IPreferenceStore store) => store.GetFloat(Name, (float)Default);
    public string GetString(IPreferenceStore store) => store.GetString(Name, (string)Default);
    public void Set(IPreferenceStore store, int value) => store.SetInt(Name, value);
    public void Set(IPreferenceStore store, float value) => store.SetFloat(Name, value);
    public void Set(IPreferenceStore store, string value) => store.SetString(Name, value);
}
