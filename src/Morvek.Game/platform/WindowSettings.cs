using Morvek.Engine.InputKit;

namespace Morvek.Game.Platform;

/// <summary>
/// The desktop player's own settings as the menu shows them: mouse, keys, volume, field of view
/// and the window. The window fills it from its settings file, and applies and stores every
/// change the moment <see cref="Commit"/> reports it.
/// </summary>
public sealed class WindowSettings
{
    /// <summary>The actions a player may bind, in the order the menu lists them.</summary>
    public static readonly string[] Actions = ["Forward", "Back", "Left", "Right", "Run", "Use", "Reload", "Inventory", "Talk", "Chat"];

    /// <summary>Keys the window keeps for itself (pause menu, frame counters, screenshots): no action may take them.</summary>
    public static readonly KeyCode[] WindowKeys = [KeyCode.Escape, KeyCode.F3, KeyCode.F12];

    public static readonly (int Width, int Height)[] Resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    public float MouseSensitivity { get; set; } = 0.1f;
    public bool InvertMouseY { get; set; }
    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>The first-person camera's vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 70f;
    public (int Width, int Height) Resolution { get; set; } = Resolutions[0];
    public bool Fullscreen { get; set; }
    /// <summary>Action → the key that does it.</summary>
    public Dictionary<string, KeyCode> Bindings { get; } = new();

    /// <summary>Raised after each change made through the menu.</summary>
    public event Action<WindowSettings>? Changed;

    public void Commit() => Changed?.Invoke(this);
}
