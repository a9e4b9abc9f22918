namespace Morvek.Game.Platform;

/// <summary>The ad service as the game uses it: placements by id, results through a listener.</summary>
public interface IAdService
{
    void AddListener(IAdListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
}
