using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Settings;

namespace Morvek.Game.Tokens;

/// <summary>A menu button's advert: every fifth finished view earns a token.</summary>
public sealed class RewardedAd : Component
{
    private const int ViewsPerToken = 5;

    /// <summary>Fired when a view earns a token.</summary>
    public UiEvent OnFinish { get; } = new();
    /// <summary>How many more views the next token needs.</summary>
    [RequiredReference] public Text text = null!;

    public void PlayAd()
    {
        Debug.Log("Playing AD");
        AdManager.AM?.PlayRewardedAd(this);
    }

    public void Reward()
    {
        Debug.Log("Rewarded");
        var prefs = World.Preferences;
        var views = PreferenceKeys.Views.GetInt(prefs);
        if (views == ViewsPerToken - 1)
        {
            PreferenceKeys.Views.Set(prefs, 0);
            PreferenceKeys.Tokens.Set(prefs, PreferenceKeys.Tokens.GetInt(prefs) + 1);
            OnFinish.Invoke();
            text.Content = "";
            return;
        }
        PreferenceKeys.Views.Set(prefs, views + 1);
        text.Content = (ViewsPerToken - (views + 1)) + " Ads left";
    }
}
