using System.Numerics;

namespace Morvek.Engine.InputKit;

/// <summary>
/// A world's input for the current frame. The window (or a test script) writes what is held;
/// at the start of each frame the state works out what was pressed and released since the last.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const int MouseButtonCount = 3;

    private readonly HashSet<KeyCode> held = new();
    // What this frame reads: held as it was when the frame began, so writes between frames make edges.
    private readonly HashSet<KeyCode> frameHeld = new();
    private readonly HashSet<KeyCode> wasHeld = new();
    private readonly HashSet<KeyCode> taps = new();
    private readonly HashSet<KeyCode> tapsToRelease = new();
    private readonly Dictionary<string, float> axes = new();
    private readonly bool[] mouseHeld = new bool[MouseButtonCount];
    private readonly bool[] mouseFrameHeld = new bool[MouseButtonCount];
    private readonly bool[] mouseWasHeld = new bool[MouseButtonCount];
    private readonly bool[] mouseTaps = new bool[MouseButtonCount];
    private string pendingText = "";

    public CursorLock LockState { get; set; } = CursorLock.None;
    public bool CursorVisible { get; set; } = true;
    public Vector2 MousePosition { get; set; }
    /// <summary>Characters typed this frame (backspace as '\b', enter as '\n').</summary>
    public string InputString { get; private set; } = "";

    public void SetKey(KeyCode key, bool isHeld)
    {
        if (isHeld) held.Add(key);
        else held.Remove(key);
    }

    /// <summary>Holds the key for exactly the next frame.</summary>
    public void Tap(KeyCode key) => taps.Add(key);

    public void SetMouseButton(int button, bool isHeld) => mouseHeld[button] = isHeld;

    public void TapMouseButton(int button) => mouseTaps[button] = true;

    public void SetAxis(string axis, float value) => axes[axis] = value;

    public void Type(string text) => pendingText += text;

    public float GetAxis(string axis) => axes.TryGetValue(axis, out var v) ? v : 0f;

    public bool GetKey(KeyCode key) => frameHeld.Contains(key);
    public bool GetKeyDown(KeyCode key) => frameHeld.Contains(key) && !wasHeld.Contains(key);
    public bool GetKeyUp(KeyCode key) => !frameHeld.Contains(key) && wasHeld.Contains(key);
    public bool GetMouseButton(int button) => mouseFrameHeld[button];
    public bool GetMouseButtonDown(int button) => mouseFrameHeld[button] && !mouseWasHeld[button];
    public bool GetMouseButtonUp(int button) => !mouseFrameHeld[button] && mouseWasHeld[button];

    /// <summary>Called by the frame loop before anything reads input.</summary>
    internal void BeginFrame()
    {
        // Copied by loops: UnionWith walks its argument through a boxed enumerator, every frame.
        wasHeld.Clear();
        foreach (var k in frameHeld) wasHeld.Add(k);
        foreach (var k in tapsToRelease) held.Remove(k);
        tapsToRelease.Clear();
        foreach (var k in taps) { held.Add(k); tapsToRelease.Add(k); }
        taps.Clear();
        frameHeld.Clear();
        foreach (var k in held) frameHeld.Add(k);
        for (var b = 0; b < MouseButtonCount; b++)
        {
            mouseWasHeld[b] = mouseFrameHeld[b];
            if (mouseTaps[b]) { mouseHeld[b] = true; mouseTaps[b] = false; }
            mouseFrameHeld[b] = mouseHeld[b];
        }
        InputString = pendingText;
        pendingText = "";
    }
}
