using System.Collections;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;

namespace Morvek.Game.Platform;

/// <summary>
/// The desktop's ad service: there is no ad network, so an advert is the game's own full-screen
/// notice, held for a few real seconds and then reported finished. Nothing leaves the machine.
/// </summary>
public sealed class HouseAdService : Component, IAdService
{
    private readonly List<IAdListener> listeners = new();
    private bool initialized;
    private bool showing;

    /// <summary>The full-screen notice; hidden between adverts.</summary>
    [RequiredReference] public GameObject Notice = null!;
    public float Seconds = 5f;

    public void AddListener(IAdListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    // House adverts need no account, so the game id is not used; test mode shows the same notice.
    public void Initialize(string gameId, bool testMode)
    {
        initialized = true;
        Debug.Log("House adverts ready" + (testMode ? " (test mode)" : ""));
    }

    public bool IsReady(string placementId) => initialized && !showing && Notice is { IsDestroyed: false };

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            foreach (var l in listeners.ToArray()) l.OnAdError("Placement " + placementId + " is not ready");
            return;
        }
        StartSequence(nameof(Play), Play(placementId));
    }

    private IEnumerator Play(string placementId)
    {
        showing = true;
        Notice.SetActive(true);
        foreach (var l in listeners.ToArray()) l.OnAdStarted(placementId);
        yield return new WaitRealSeconds(Seconds);
        Notice.SetActive(false);
        showing = false;
        foreach (var l in listeners.ToArray()) l.OnAdFinished(placementId, ShowResult.Finished);
    }
}
