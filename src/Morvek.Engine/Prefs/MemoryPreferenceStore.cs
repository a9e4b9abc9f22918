namespace Morvek.Engine.Prefs;

/// <summary>
/// A preference store held in memory only (tests, bots); the file store builds on it. A float that
/// is not a finite number is refused with a logged error, so no value can make a save fail.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new();
    protected readonly Action<string> LogError;

    public MemoryPreferenceStore(Action<string>? logError = null) => LogError = logError ?? (_ => { });

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, PreferenceValue.Of(value));
        else LogError($"Preference {key} kept its value: {value} is not a finite number");
    }
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));
    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        Values.Clear();
        Changed();
    }

    private void Set(string key, PreferenceValue value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Changed();
    }

    /// <summary>Called after every change.</summary>
    protected virtual void Changed() { }
}
