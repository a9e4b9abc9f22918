using System.Numerics;
using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Input;

/// <summary>Writes one device frame into a world's input through the bindings.</summary>
public sealed class InputMapper
{
    private readonly KeyBindings bindings;

    public InputMapper(KeyBindings bindings) => this.bindings = bindings;

    /// <summary>
    /// With <paramref name="blocked"/> (pause menu open) the game sees every key and button
    /// released and no movement, so nothing keeps walking or firing behind the menu.
    /// </summary>
    public void Apply(DeviceFrame device, InputState input, bool blocked)
    {
        foreach (var key in KeyMap.AllKeys)
            input.SetKey(key, !blocked && AnyHeld(device, bindings.PhysicalKeysFor(key)));
        for (var b = 0; b < InputState.MouseButtonCount; b++)
            input.SetMouseButton(b, !blocked && device.MouseButtons[b]);
        foreach (var (axis, (negative, positive)) in bindings.Axes)
        {
            var value = blocked ? 0f : (AnyHeld(device, positive) ? 1f : 0f) - (AnyHeld(device, negative) ? 1f : 0f);
            input.SetAxis(axis, value);
        }
        var look = !blocked && input.LockState == CursorLock.Locked;
        var delta = look ? device.MouseDelta * bindings.MouseSensitivity : Vector2.Zero;
        input.SetAxis(InputState.MouseX, delta.X);
        // Mouse Y grows upward, as on screen the pixels grow downward.
        input.SetAxis(InputState.MouseY, bindings.InvertMouseY ? delta.Y : -delta.Y);
        input.MousePosition = new Vector2(device.MousePosition.X, device.WindowHeight - device.MousePosition.Y);
        if (!blocked && device.Typed.Length > 0) input.Type(device.Typed);
    }

    private static bool AnyHeld(DeviceFrame device, IReadOnlyList<KeyCode> keys)
    {
        foreach (var k in keys)
            // A tap that came and went between two frames counts as held for this one, so the game sees its press.
            if (device.HeldKeys.Contains(k) || device.PressedKeys.Contains(k)) return true;
        return false;
    }
}
