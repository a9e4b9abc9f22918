/*
 * Polls Raylib once per call to Read and refills the caller's frame from scratch. Held keys come
 * from the current key state, while presses and typed text come from Raylib's queues, which Read
 * drains until they return zero.
 */
using System.Text;
using Morvek.Engine.InputKit;
using Raylib_cs;

namespace Morvek.Desktop.Input;

/// <summary>Reads the real keyboard and mouse into a <see cref="DeviceFrame"/>.</summary>
internal sealed class RaylibDevice
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys =
        KeyMap.AllKeys.Select(k => (KeyMap.ToRaylib(k), k)).Where(p => p.Item1 != KeyboardKey.Null).ToArray();

    /// <summary>
    /// Built from Keys, so it must stay declared after it. ToDictionary throws on a repeated key,
    /// so no two codes may share one keyboard key.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> CodeOf = Keys.ToDictionary(p => p.Key, p => p.Code);

    /// <summary>
    /// The position here is the button index that InputMapper passes on to the game.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly StringBuilder typed = new();

    public void Read(DeviceFrame frame)
    {
        frame.Clear();
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyDown(key)) frame.HeldKeys.Add(code);
        // Raylib queues every press, also one let go again before this frame, which IsKeyDown never shows.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            if (CodeOf.TryGetValue(key, out var code)) frame.PressedKeys.Add(code);
        for (var b = 0; b < Buttons.Length; b++) frame.MouseButtons[b] = Raylib.IsMouseButtonDown(Buttons[b]);
        frame.MouseDelta = Raylib.GetMouseDelta();
        frame.MousePosition = Raylib.GetMousePosition();
        frame.WindowHeight = Raylib.GetScreenHeight();

        typed.Clear();
        // Control characters are dropped, and so are surrogates, on which ConvertFromUtf32 would
        // throw.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) typed.Append(char.ConvertFromUtf32(c));
        if (frame.PressedKeys.Contains(KeyCode.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
        if (frame.PressedKeys.Contains(KeyCode.Return) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) typed.Append('\n');
        frame.Typed = typed.ToString();
    }
}
