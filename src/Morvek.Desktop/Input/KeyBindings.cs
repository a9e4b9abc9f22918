using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Input;

/// <summary>Resolved bindings: which physical keys press each game key and drive each axis.</summary>
public sealed class KeyBindings
{
    private readonly Dictionary<KeyCode, KeyCode[]> keys;

    public KeyBindings(Dictionary<KeyCode, KeyCode[]> keys, Dictionary<string, (KeyCode[] Negative, KeyCode[] Positive)> axes,
        float mouseSensitivity, bool invertMouseY)
    {
        this.keys = keys;
        Axes = axes;
        MouseSensitivity = mouseSensitivity;
        InvertMouseY = invertMouseY;
    }

    public IReadOnlyDictionary<string, (KeyCode[] Negative, KeyCode[] Positive)> Axes { get; }
    public float MouseSensitivity { get; }
    public bool InvertMouseY { get; }

    public static KeyBindings Defaults => new DesktopSettings().Resolve(_ => { });

    /// <summary>The physical keys that press <paramref name="gameKey"/>; unbound keys press themselves.</summary>
    public IReadOnlyList<KeyCode> PhysicalKeysFor(KeyCode gameKey) => keys.TryGetValue(gameKey, out var p) ? p : [gameKey];
}
