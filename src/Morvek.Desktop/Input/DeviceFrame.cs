using System.Numerics;
using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Input;

/// <summary>What the keyboard and mouse did since the last frame, before any binding.</summary>
public sealed class DeviceFrame
{
    public HashSet<KeyCode> HeldKeys { get; } = new();
    /// <summary>Keys that went down since the last frame, held or let go again: a tap shorter than a frame is never seen held.</summary>
    public HashSet<KeyCode> PressedKeys { get; } = new();
    public bool[] MouseButtons { get; } = new bool[InputState.MouseButtonCount];
    /// <summary>Pixels moved, y down.</summary>
    public Vector2 MouseDelta { get; set; }
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }
    public string Typed { get; set; } = "";
    public bool PausePressed => PressedKeys.Contains(KeyCode.Escape);
    public int WindowHeight { get; set; }

    public void Clear()
    {
        HeldKeys.Clear();
        PressedKeys.Clear();
        Array.Clear(MouseButtons);
        MouseDelta = Vector2.Zero;
        Typed = "";
    }
}
