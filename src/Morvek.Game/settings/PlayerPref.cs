using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Settings;

/// <summary>Stores a control's value under the key the level gives it.</summary>
public sealed class PlayerPref : Component
{
    public string PlayerPrefName = "";
    public bool useSlider;
    public Slider? slider;

    public void ChangeString(string value) => World.Preferences.SetString(PlayerPrefName, value);

    /// <summary>Stored as a float, like <see cref="ChangeFloat"/>: readers of these keys read floats.</summary>
    public void ChangeInt(int value) => StoreFloat(value);

    public void ChangeFloat(int value) => StoreFloat(value);

    /// <summary>Only the saved game goes; tokens, name and settings stay.</summary>
    public void DeleteAll() => World.Preferences.DeleteKey(PreferenceKeys.SavedGame);

    private void StoreFloat(int value) =>
        World.Preferences.SetFloat(PlayerPrefName, useSlider && slider != null ? slider.Value : value);
}
