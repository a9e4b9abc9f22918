using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;
using Morvek.Game.Settings;

namespace Morvek.Game.Lobby;

/// <summary>The start scene: creates the account id and name on the first run, else goes straight to the menu.</summary>
public sealed class LogIn : Component
{
    private const int MenuScene = 1;

    public const string DefaultName = "Camper";

    public string ID = "";
    [RequiredReference] public InputField NameField = null!;
    [RequiredReference] public GameObject CreateAccountScreen = null!;
    /// <summary>Says why a name was refused.</summary>
    public Text? Hint;

    protected override void Start()
    {
        if (World.Preferences.HasKey(PreferenceKeys.ID.Name))
        {
            World.Scenes.LoadScene(MenuScene);
            return;
        }
        NameField.Text = PreferenceKeys.Nickname.GetString(World.Preferences);
        var config = World.Service<GameConfig>();
        // A match asked for at launch starts at once: a first run without a name plays as a Camper.
        var launching = config is { SoloAtStart: true } or { QuickPlayAtStart: true };
        if (launching && NameField.Text.Length == 0) NameField.Text = DefaultName;
        if ((config?.NameGiven == true || launching) && NameField.Text.Length > 0) ConfirmName();
        else CreateAccountScreen.SetActive(true);
    }

    /// <summary>The account screen's confirm button; only an empty name is refused.</summary>
    public void ConfirmName()
    {
        if (NameField.Text.Length == 0)
        {
            if (Hint != null) Hint.Content = "Type a name first.";
            return;
        }
        PreferenceKeys.Nickname.Set(World.Preferences, NameField.Text);
        GenerateIP();
    }

    private void GenerateIP()
    {
        ID = AccountId.Generate();
        PreferenceKeys.ID.Set(World.Preferences, ID);
        CreateAccountScreen.SetActive(false);
        World.Scenes.LoadScene(MenuScene);
    }
}
