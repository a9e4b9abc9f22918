/*
 * Entries and WindowSettings.Resolutions share one order, so a drop-down index picks its
 * resolution directly.
 */
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Settings;

/// <summary>The window size choice: one entry per offered resolution.</summary>
public sealed class ResolutionChoice : Component
{
    [RequiredReference] public Dropdown DD = null!;

    protected override void Awake()
    {
        DD.AddOptions(WindowSettings.Resolutions.Select(r => $"{r.Width} x {r.Height}"));
        var current = World.Service<WindowSettings>()?.Resolution;
        // FindIndex gives -1 when no entry equals the current size or there is no settings
        // service; Max turns that into 0, which selects the first entry without applying it.
        var index = Array.FindIndex(WindowSettings.Resolutions, r => r == current);
        DD.SetValueWithoutNotify(Math.Max(0, index));
        DD.OnValueChanged.AddListener(Change);
    }

    private void Change(int index)
    {
        if (World.Service<WindowSettings>() is not { } settings || index < 0 || index >= WindowSettings.Resolutions.Length) return;
        settings.Resolution = WindowSettings.Resolutions[index];
        settings.Commit();
    }
}
