using System.Globalization;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Settings;

/// <summary>An input field that shows and stores a preference as text or as a whole number.</summary>
public sealed class PpInputField : Component
{
    [RequiredReference] public InputField IF = null!;
    public string PlayerPrefName = "";
    public bool UseInt;

    protected override void Awake()
    {
        var store = World.Preferences;
        if (!store.HasKey(PlayerPrefName)) return;
        IF.Text = UseInt
            ? store.GetInt(PlayerPrefName).ToString(CultureInfo.InvariantCulture)
            : store.GetString(PlayerPrefName);
    }

    public void SaveValue() => World.Preferences.SetString(PlayerPrefName, IF.Text);

    /// <summary>Text that is not a whole number is stored as 0.</summary>
    public void SaveInt()
    {
        var parsed = int.TryParse(IF.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        World.Preferences.SetInt(PlayerPrefName, parsed);
    }
}
