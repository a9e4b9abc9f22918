using System.Text.Json;
using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Input;

/// <summary>
/// The window's own settings, kept in desktop.json beside the preferences: mouse sensitivity
/// and key bindings. Keys are named by the engine's key codes ("W", "LeftShift", "Alpha1",
/// "UpArrow"); a game key that is not listed is its own physical key.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>"Mouse X"/"Mouse Y" per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;
    public bool InvertMouseY { get; set; }

    /// <summary>Keys that drive each axis: "Horizontal" and "Vertical", each with a negative and a positive side.</summary>
    public Dictionary<string, AxisBinding> Axes { get; set; } = new()
    {
        [InputState.Horizontal] = new AxisBinding { Negative = ["A", "LeftArrow"], Positive = ["D", "RightArrow"] },
        [InputState.Vertical] = new AxisBinding { Negative = ["S", "DownArrow"], Positive = ["W", "UpArrow"] },
    };

    /// <summary>Game key → the physical keys that press it, e.g. "R": ["R", "F"].</summary>
    public Dictionary<string, string[]> Keys { get; set; } = new()
    {
        ["LeftShift"] = ["LeftShift", "RightShift"],
    };

    /// <summary>Where the settings live: beside the preference file.</summary>
    public static string PathBeside(string preferencesPath) =>
        Path.Combine(Path.GetDirectoryName(preferencesPath) ?? ".", FileName);

    /// <summary>Reads the file, or writes the defaults there when it is missing so players find it to edit.</summary>
    public static DesktopSettings Load(string path, Action<string> logError)
    {
        if (!File.Exists(path))
        {
            var defaults = new DesktopSettings();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                File.WriteAllText(path, JsonSerializer.Serialize(defaults, Json));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logError($"Could not write default desktop settings to {path}: {e.Message}");
            }
            return defaults;
        }
        try
        {
            return JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), Json) ?? new DesktopSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            logError($"Desktop settings {path} are unreadable ({e.Message}); using the defaults.");
            return new DesktopSettings();
        }
    }

    /// <summary>Resolves the names into key codes; unknown names are logged and skipped.</summary>
    public KeyBindings Resolve(Action<string> logError)
    {
        KeyCode[] Codes(IEnumerable<string>? names, string what)
        {
            var list = new List<KeyCode>();
            foreach (var n in names ?? [])
            {
                if (Enum.TryParse<KeyCode>(n, ignoreCase: true, out var k) && k != KeyCode.None) list.Add(k);
                else logError($"Desktop settings: unknown key '{n}' for {what}");
            }
            return list.ToArray();
        }

        var keys = new Dictionary<KeyCode, KeyCode[]>();
        foreach (var (game, physical) in Keys ?? new())
        {
            if (Enum.TryParse<KeyCode>(game, ignoreCase: true, out var k) && k != KeyCode.None) keys[k] = Codes(physical, game);
            else logError($"Desktop settings: unknown game key '{game}'");
        }
        var axes = new Dictionary<string, (KeyCode[] Negative, KeyCode[] Positive)>();
        foreach (var (axis, binding) in Axes ?? new())
            axes[axis] = (Codes(binding?.Negative, axis + " negative"), Codes(binding?.Positive, axis + " positive"));
        return new KeyBindings(keys, axes, MouseSensitivity, InvertMouseY);
    }
}

public sealed class AxisBinding
{
    public string[] Negative { get; set; } = [];
    public string[] Positive { get; set; } = [];
}
