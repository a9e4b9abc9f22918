using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Input;

/// <summary>
/// Where each bindable action lives in the settings file: the four movement directions are the
/// first key of an axis side, the others the first physical key of a game key.
/// </summary>
public static class ActionBindings
{
    private static readonly Dictionary<string, (string Axis, bool Positive)> AxisActions = new()
    {
        ["Forward"] = (InputState.Vertical, true),
        ["Back"] = (InputState.Vertical, false),
        ["Left"] = (InputState.Horizontal, false),
        ["Right"] = (InputState.Horizontal, true),
    };

    private static readonly Dictionary<string, KeyCode> KeyActions = new()
    {
        ["Run"] = KeyCode.LeftShift,
        ["Use"] = KeyCode.E,
        ["Reload"] = KeyCode.R,
        ["Inventory"] = KeyCode.Tab,
        ["Talk"] = KeyCode.Q,
        ["Chat"] = KeyCode.T,
    };

    /// <summary>The key that does <paramref name="action"/> now, or None for an action it does not know.</summary>
    public static KeyCode Read(DesktopSettings settings, string action)
    {
        if (AxisActions.TryGetValue(action, out var axis))
        {
            var side = settings.Axes.GetValueOrDefault(axis.Axis);
            var names = axis.Positive ? side?.Positive : side?.Negative;
            return names is { Length: > 0 } && Enum.TryParse<KeyCode>(names[0], true, out var k) ? k : KeyCode.None;
        }
        if (!KeyActions.TryGetValue(action, out var gameKey)) return KeyCode.None;
        return settings.Keys.GetValueOrDefault(gameKey.ToString()) is { Length: > 0 } physical && Enum.TryParse<KeyCode>(physical[0], true, out var p) ? p : gameKey;
    }

    /// <summary>Makes <paramref name="key"/> the one that does <paramref name="action"/>; a movement keeps its other keys (the arrows).</summary>
    public static void Write(DesktopSettings settings, string action, KeyCode key)
    {
        if (AxisActions.TryGetValue(action, out var axis))
        {
            if (!settings.Axes.TryGetValue(axis.Axis, out var side)) settings.Axes[axis.Axis] = side = new AxisBinding();
            var names = (axis.Positive ? side.Positive : side.Negative).ToList();
            if (names.Count == 0) names.Add(key.ToString());
            else names[0] = key.ToString();
            if (axis.Positive) side.Positive = names.ToArray();
            else side.Negative = names.ToArray();
        }
        else if (KeyActions.TryGetValue(action, out var gameKey)) settings.Keys[gameKey.ToString()] = [key.ToString()];
    }
}
