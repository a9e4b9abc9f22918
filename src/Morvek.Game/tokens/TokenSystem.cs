/*
 * Rereads the stored balance on each enable; code that changes it while the label is showing must
 * call UpdateText.
 */
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Settings;

namespace Morvek.Game.Tokens;

/// <summary>Shows the token balance.</summary>
public sealed class TokenSystem : Component
{
    [RequiredReference] public Text text = null!;

    protected override void OnEnable() => UpdateText();

    public void UpdateText() => text.Content = PreferenceKeys.Tokens.GetInt(World.Preferences) + " Tokens";
}
