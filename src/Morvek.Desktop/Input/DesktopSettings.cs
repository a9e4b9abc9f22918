using System.Text.Json;
using Morvek.Engine.InputKit;
using Morvek.Game.Platform;

namespace Morvek.Desktop.Input;

/// <summary>
/// The window's own settings, kept in desktop.json beside the preferences: mouse, key bindings,
/// master volume, field of view and the window's size. Keys are named by the engine's key codes ("W", "LeftShift", "Alpha1",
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
    public float MasterVolume { get; set; } = 1f;
    public float FieldOfView { get; set; } = 70f;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }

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

    /// <summary>The settings as the menu shows them.</summary>
    public WindowSettings ToWindowSettings()
    {
        var shown = new WindowSettings
        {
            MouseSensitivity = MouseSensitivity,
            InvertMouseY = InvertMouseY,
            MasterVolume = MasterVolume,
            FieldOfView = FieldOfView,
            Resolution = (Width, Height),
            Fullscreen = Fullscreen,
        };
        foreach (var action in WindowSettings.Actions) shown.Bindings[action] = ActionBindings.Read(this, action);
        return shown;
    }

    /// <summary>Takes over what the menu changed, values kept within sensible bounds.</summary>
    public void Take(WindowSettings shown)
    {
        MouseSensitivity = Math.Clamp(shown.MouseSensitivity, 0.01f, 2f);
        InvertMouseY = shown.InvertMouseY;
        MasterVolume = Math.Clamp(shown.MasterVolume, 0f, 1f);
        FieldOfView = Math.Clamp(shown.FieldOfView, 40f, 120f);
        (Width, Height) = (Math.Max(320, shown.Resolution.Width), Math.Max(240, shown.Resolution.Height));
        Fullscreen = shown.Fullscreen;
        foreach (var (action, key) in shown.Bindings)
            if (key != KeyCode.None) ActionBindings.Write(this, action, key);
    }

    /// <summary>Writes the settings; a failure is logged and the game goes on with them in memory.</summary>
    public void Save(string path, Action<string> logError)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(path, JsonSerializer.Serialize(this, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logError($"Could not write desktop settings to {path}: {e.Message}");
        }
    }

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
