/*
 * Toggle writes the opposite of what Read returns, commits, then reads again, so the label shows
 * what the settings hold rather than what was asked for.
 */
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Settings;

/// <summary>An on/off button over one switch of the window's settings.</summary>
public sealed class WindowSettingToggle : Component
{
    [RequiredReference] public Text label = null!;
    public Func<WindowSettings, bool> Read = _ => false;
    public Action<WindowSettings, bool> Write = (_, _) => { };

    protected override void Start() => Show();

    public void Toggle()
    {
        if (World.Service<WindowSettings>() is not { } settings) return;
        Write(settings, !Read(settings));
        settings.Commit();
        Show();
    }

    /// <summary>
    /// Without a settings service the label reads Off, and a press changes nothing.
    /// </summary>
    private void Show() => label.Content = World.Service<WindowSettings>() is { } s && Read(s) ? "On" : "Off";
}
