using System.Text;
using System.Text.Json;

namespace Morvek.Engine.Prefs;

/// <summary>
/// Preferences kept in one JSON file. Every change is written to a temporary file, flushed to
/// disk and renamed over the old one, so a crash mid-write leaves the previous values; a save
/// that fails for any reason is logged and the values stay in memory. A file that cannot be read
/// is logged, moved aside and treated as empty; a byte-order mark is no reason for that.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public FilePreferenceStore(string path, Action<string> logError) : base(logError)
    {
        Path = path;
        Load();
    }

    public string Path { get; }

    /// <summary>$XDG_DATA_HOME/morvek/preferences.json, or ~/.local/share/morvek/preferences.json.</summary>
    public static string DefaultPath()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(dataHome, "morvek", "preferences.json");
    }

    protected override void Changed()
    {
        try { WriteAtomically(); }
        catch (Exception e)
        {
            LogError($"Could not save preferences to {Path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            foreach (var entry in doc.RootElement.EnumerateObject())
                Values[entry.Name] = Read(entry.Name, entry.Value);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            Values.Clear();
            var aside = Path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            LogError($"Preferences file {Path} is unreadable ({e.Message}); kept as {aside} and starting empty.");
            try { File.Move(Path, aside, overwrite: true); }
            catch (IOException) { }
        }
    }

    private PreferenceValue Read(string key, JsonElement e)
    {
        var type = e.GetProperty("type").GetString();
        var value = e.GetProperty("value");
        return type switch
        {
            "int" => PreferenceValue.Of(value.GetInt32()),
            "float" => PreferenceValue.Of(Finite(key, value.GetSingle())),
            "string" => PreferenceValue.Of(value.GetString() ?? ""),
            _ => throw new FormatException($"unknown type '{type}'"),
        };
    }

    // A number beyond the float range reads as infinity, which no later save could write.
    private float Finite(string key, float value)
    {
        if (float.IsFinite(value)) return value;
        var clamped = float.IsNegative(value) ? float.MinValue : float.MaxValue;
        LogError($"Preference {key} in {Path} is beyond the float range; read as {clamped}");
        return clamped;
    }

    private void WriteAtomically()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var temp = Path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Serialize();
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteString("type", "int"); w.WriteNumber("value", v.Int); break;
                    case PreferenceKind.Float: w.WriteString("type", "float"); w.WriteNumber("value", v.Float); break;
                    default: w.WriteString("type", "string"); w.WriteString("value", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
