using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Settings;

/// <summary>
/// One action's key: a click waits for the next key pressed and binds it; Esc gives up and
/// keeps the old one. The window's own keys are passed over.
/// </summary>
public sealed class KeyBindButton : Component, IUpdate
{
    public const string Waiting = "Press a key...";
    // Looked over every frame while listening; the enum's list is an array made per call.
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    public string Action = "";
    [RequiredReference] public Text label = null!;
    private bool listening;
    // The click that starts listening must not be taken as the key.
    private int listenFrom;

    public bool IsListening => listening;

    /// <summary>Whether a key button of <paramref name="world"/> waits for a key, so Esc is its answer and nothing else's.</summary>
    public static bool Capturing(ClientWorld world) => world.Slot<KeyBindButton>()?.IsListening == true;

    protected override void Start() => Show();

    public void Listen()
    {
        listening = true;
        World.SetSlot(this);
        listenFrom = Time.FrameCount + 1;
        label.Content = Waiting;
    }

    public void Update()
    {
        if (!listening || Time.FrameCount < listenFrom) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            listening = false;
            Show();
            return;
        }
        foreach (var key in AllKeys)
        {
            if (key == KeyCode.None || WindowSettings.WindowKeys.Contains(key) || !Input.GetKeyDown(key)) continue;
            listening = false;
            if (World.Service<WindowSettings>() is { } settings)
            {
                settings.Bindings[Action] = key;
                settings.Commit();
            }
            Show();
            return;
        }
    }

    protected override void OnDestroy()
    {
        if (World.Slot<KeyBindButton>() == this) World.SetSlot<KeyBindButton>(null);
    }

    private void Show() =>
        label.Content = World.Service<WindowSettings>()?.Bindings.TryGetValue(Action, out var key) == true ? key.ToString() : "-";
}
