using System.Numerics;
using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Input;

/// <summary>What the keyboard and mouse did since the last frame, before any binding.</summary>
public sealed class DeviceFrame
{
    public HashSet<KeyCode> HeldKeys { get; } = new();
    public bool[] MouseButtons { get; } = new bool[InputState.MouseButtonCount];
    /// <summary>Pixels moved, y down.</summary>
    public Vector2 MouseDelta { get; set; }
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }
    public string Typed { get; set; } = "";
    public bool PausePressed { get; set; }
    public int WindowHeight { get; set; }

    public void Clear()
    {
        HeldKeys.Clear();
        Array.Clear(MouseButtons);
        MouseDelta = Vector2.Zero;
        Typed = "";
        PausePressed = false;
    }
}
