namespace Morvek.Game.Platform;

/// <summary>What the ad service reports back; calls arrive on the game's main loop.</summary>
public interface IAdListener
{
    void OnAdReady(string placementId);
    void OnAdError(string message);
    void OnAdStarted(string placementId);
    void OnAdFinished(string placementId, ShowResult result);
}
