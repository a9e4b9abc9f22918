/*
 * Forwards game code's input reads to the InputState of whichever world ClientWorld.Current gives,
 * so nothing is stored here and a current world is needed. Key, button and text reads answer from
 * what InputState.BeginFrame captured, so they hold still within a frame. Axes, mouse position and
 * the cursor settings pass straight through, so a write shows at once.
 */
using System.Numerics;
using Morvek.Engine.InputKit;

namespace Morvek.Engine;

/// <summary>The current world's input, as game code reads it.</summary>
public static class Input
{
    public static float GetAxis(string axis) => ClientWorld.Current.Input.GetAxis(axis);
    /// <summary>
    /// Reduces the axis to -1, 0 or 1, with no dead zone: 0.05 already reads as 1.
    /// </summary>
    public static float GetAxisRaw(string axis) => MathF.Sign(ClientWorld.Current.Input.GetAxis(axis));
    public static bool GetKey(KeyCode key) => ClientWorld.Current.Input.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => ClientWorld.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => ClientWorld.Current.Input.GetKeyUp(key);
    /// <summary>
    /// Buttons run from 0 to 2; another index throws from the state's arrays.
    /// </summary>
    public static bool GetMouseButton(int button) => ClientWorld.Current.Input.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => ClientWorld.Current.Input.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => ClientWorld.Current.Input.GetMouseButtonUp(button);
    public static Vector2 MousePosition => ClientWorld.Current.Input.MousePosition;
    public static string InputString => ClientWorld.Current.Input.InputString;
}

/// <summary>The current world's cursor lock and visibility.</summary>
public static class Cursor
{
    public static CursorLock LockState
    {
        get => ClientWorld.Current.Input.LockState;
        set => ClientWorld.Current.Input.LockState = value;
    }

    public static bool Visible
    {
        get => ClientWorld.Current.Input.CursorVisible;
        set => ClientWorld.Current.Input.CursorVisible = value;
    }
}
