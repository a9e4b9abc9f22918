using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Settings;

/// <summary>An on/off setting stored as 1 or 0; its label is white when on, grey when off.</summary>
public sealed class ToggleButton : Component
{
    public bool DefaultMobileState;
    public string PlayerPrefName = "";
    [RequiredReference] public Text buttonText = null!;
    /// <summary>Reload the scene after a change so components that apply the setting when created see it.</summary>
    public bool RestartRequired;

    protected override void Awake()
    {
        var store = World.Preferences;
        // Written once so that readers with other defaults see the same state as this button.
        if (!store.HasKey(PlayerPrefName)) store.SetInt(PlayerPrefName, DefaultMobileState ? 1 : 0);
        buttonText.Color = store.GetInt(PlayerPrefName) == 1 ? Palette.ToggleOn : Palette.ToggleOff;
    }

    public void Toggle()
    {
        var store = World.Preferences;
        var wasOn = store.GetInt(PlayerPrefName) == 1;
        buttonText.Color = wasOn ? Palette.ToggleOff : Palette.ToggleOn;
        store.SetInt(PlayerPrefName, wasOn ? 0 : 1);
        if (RestartRequired) World.Scenes.LoadScene(World.Scenes.Active.BuildIndex);
    }
}
