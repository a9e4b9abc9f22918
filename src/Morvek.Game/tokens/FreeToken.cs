/*
 * Reads the stored balance and writes it back one higher; a label showing it must be refreshed
 * separately.
 */
using Morvek.Engine.Scene;
using Morvek.Game.Settings;

namespace Morvek.Game.Tokens;

/// <summary>A button that adds one token.</summary>
public sealed class FreeToken : Component
{
    public void giveToken()
    {
        var prefs = World.Preferences;
        PreferenceKeys.Tokens.Set(prefs, PreferenceKeys.Tokens.GetInt(prefs) + 1);
    }
}
