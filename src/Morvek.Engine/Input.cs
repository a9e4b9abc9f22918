using System.Numerics;
using Morvek.Engine.InputKit;

namespace Morvek.Engine;

/// <summary>The current world's input, as game code reads it.</summary>
public static class Input
{
    public static float GetAxis(string axis) => World.Current.Input.GetAxis(axis);
    public static float GetAxisRaw(string axis) => MathF.Sign(World.Current.Input.GetAxis(axis));
    public static bool GetKey(KeyCode key) => World.Current.Input.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => World.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => World.Current.Input.GetKeyUp(key);
    public static bool GetMouseButton(int button) => World.Current.Input.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => World.Current.Input.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => World.Current.Input.GetMouseButtonUp(button);
    public static Vector2 MousePosition => World.Current.Input.MousePosition;
    public static string InputString => World.Current.Input.InputString;
}

/// <summary>The current world's cursor lock and visibility.</summary>
public static class Cursor
{
    public static CursorLock LockState
    {
        get => World.Current.Input.LockState;
        set => World.Current.Input.LockState = value;
    }

    public static bool Visible
    {
        get => World.Current.Input.CursorVisible;
        set => World.Current.Input.CursorVisible = value;
    }
}
