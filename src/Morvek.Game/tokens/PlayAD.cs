using Morvek.Engine.Scene;

namespace Morvek.Game.Tokens;

/// <summary>Asks for an interstitial advert when its scene starts.</summary>
public sealed class PlayAD : Component
{
    protected override void Start() => AdManager.AM?.PlayIntersticialAd();
}
