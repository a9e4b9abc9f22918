/*
 * Translates engine key codes into Raylib keys and lists the codes worth asking about.
 * RaylibDevice builds its polling and lookup tables from both members, and InputMapper walks
 * AllKeys each frame to write every game key, so a new key code needs an entry in the switch
 * before the keyboard can produce it.
 */
using System.Collections.Immutable;
using Morvek.Engine.InputKit;
using Raylib_cs;

namespace Morvek.Desktop.Input;

/// <summary>Which keyboard key stands for each of the engine's key codes.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The three ranges add an offset, so they need letters, digits and function keys numbered in a
    /// row in both enums: C is A + 2 on each side. A code without an entry becomes Null, which
    /// RaylibDevice leaves out.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (key - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (key - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (key - KeyCode.F1),
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.Home => KeyboardKey.Home,
        KeyCode.End => KeyboardKey.End,
        _ => KeyboardKey.Null,
    };

    /// <summary>Every key code the keyboard can produce (all but None).</summary>
    public static readonly ImmutableArray<KeyCode> AllKeys = [.. Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None)];
}
