using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Settings;

/// <summary>
/// One action's key: a click waits for the next key pressed and binds it; Esc gives up and
/// keeps the old one.
/// </summary>
public sealed class KeyBindButton : Component, IUpdate
{
    public const string Waiting = "Press a key...";

    public string Action = "";
    [RequiredReference] public Text label = null!;
    private bool listening;
    // The click that starts listening must not be taken as the key.
    private int listenFrom;

    public bool IsListening => listening;

    protected override void Start() => Show();

    public void Listen()
    {
        listening = true;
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
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key is KeyCode.None or KeyCode.Escape || !Input.GetKeyDown(key)) continue;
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

    private void Show() =>
        label.Content = World.Service<WindowSettings>()?.Bindings.TryGetValue(Action, out var key) == true ? key.ToString() : "-";
}
