using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Lobby;
using Morvek.Game.Settings;

namespace Morvek.Game.Tokens;

/// <summary>Stores a cosmetic choice for one token; without tokens the menu reloads and the preview is dropped.</summary>
public sealed class SaveChanges : Component
{
    [RequiredReference] public HatSystem HS = null!;
    /// <summary>This save also stores the hat index.</summary>
    public bool Hat;
    /// <summary>The colour text saved.</summary>
    [RequiredReference] public InputField IF = null!;
    /// <summary>"HatColor" or "ShirtColor".</summary>
    public string PlayerPrefName = "";
    [RequiredReference] public TokenSystem TS = null!;
    [RequiredReference] public Menu menu = null!;

    public void SaveChangesSkin()
    {
        var prefs = World.Preferences;
        var tokens = PreferenceKeys.Tokens.GetInt(prefs);
        if (tokens <= 0)
        {
            menu.Reload();
            return;
        }
        PreferenceKeys.Tokens.Set(prefs, tokens - 1);
        if (Hat) PreferenceKeys.HatID.Set(prefs, HS.HatID);
        prefs.SetString(PlayerPrefName, IF.Text);
        TS.UpdateText();
    }
}
