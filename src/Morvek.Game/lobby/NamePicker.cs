using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Settings;

namespace Morvek.Game.Lobby;

/// <summary>The menu's name field: shows and stores the player's name.</summary>
public sealed class NamePicker : Component
{
    [RequiredReference] public InputField IF = null!;

    protected override void Awake() => IF.Text = PreferenceKeys.Nickname.GetString(World.Preferences);

    /// <summary>Bound to the field's change and end-edit events; stores the text, empty or not.</summary>
    public void UpdateName() => PreferenceKeys.Nickname.Set(World.Preferences, IF.Text);
}
