/*
 * Takes advert requests through AM, the slot of the current client world, and hears their results
 * in OnAdFinished. Awake claims the slot; Start then finds the ad service, registers with it and
 * initialises it, and until that is done both play methods show nothing. Spared and Ready together
 * gate interstitials, while AdReward remembers who asked for a rewarded advert. The ids and flags
 * must be set before Start reads them.
 */
using System.Collections;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Game.Platform;

namespace Morvek.Game.Tokens;

/// <summary>
/// The one wrapper around the ad service: interstitials at most once per cool-down and never on
/// the first request, rewarded adverts on demand, finished rewarded adverts handed to their asker.
/// The first one made survives scene loads; later ones remove themselves, so a reward counts once.
/// </summary>
public sealed class AdManager : Component, IAdListener
{
    public const float CoolDownSeconds = 120f;

    public static AdManager? AM => ClientWorld.Current.Slot<AdManager>();

    public string playStoreID = "";
    public string appStoreID = "";
    public string intersticialAd = "video";
    public string rewardedVideoAd = "rewardedVideo";
    public bool isTargetPlayStore = true;
    public bool isTestAd;
    public RewardedAd? AdReward;
    public bool Spared;
    public bool Ready;
    // The ad service, which the level puts on the same object.
    private IAdService? ads;

    protected override void Awake()
    {
        // A destroyed holder does not count, so a new manager can take over its slot.
        if (AM is { IsDestroyed: false } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        World.SetSlot(this);
    }

    protected override void Start()
    {
        if (AM != this) return;
        ads = GetComponent<IAdService>();
        if (ads == null)
        {
            Debug.LogWarning("No ad service");
            return;
        }
        // Registered before Initialize, so that a callback raised during initialisation is not
        // missed.
        ads.AddListener(this);
        ads.Initialize(isTargetPlayStore ? playStoreID : appStoreID, isTestAd);
        GameObject.KeepAcrossScenes(GameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate removing itself must leave the survivor in the slot.
        if (AM == this) World.SetSlot<AdManager>(null);
    }

    public void PlayIntersticialAd()
    {
        // The first request only sets Spared. With Ready set, a second one shows the advert and
        // clears Ready; a third 30 seconds later is refused, as the cool-down lasts 120.
        if (!(Spared && Ready))
        {
            Spared = true;
            return;
        }
        // Returns before Ready is cleared, so a request that finds no advert ready does not start
        // the cool-down.
        if (ads?.IsReady(intersticialAd) != true) return;
        Ready = false;
        StartSequence(SpareCoolDown);
        ads.Show(intersticialAd);
    }

    public void PlayRewardedAd(RewardedAd adRewarder)
    {
        AdReward = adRewarder;
        if (ads?.IsReady(rewardedVideoAd) == true) ads.Show(rewardedVideoAd);
    }

    private IEnumerator SpareCoolDown()
    {
        yield return new WaitRealSeconds(CoolDownSeconds);
        Ready = true;
    }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        string text;
        switch (result)
        {
            case ShowResult.Finished:
                // Skipped and failed views pay nothing, nor does a finished interstitial.
                if (placementId == rewardedVideoAd)
                {
                    Debug.Log("Reward The Player");
                    AdReward?.Reward();
                }
                text = "Finished Skipable ad";
                break;
            case ShowResult.Skipped:
                text = "Skipped Skipable ad";
                break;
            case ShowResult.Failed:
                text = "Failed Skipable ad";
                break;
            default:
                return;
        }
        if (placementId == intersticialAd) Debug.Log(text);
    }

    public void OnAdReady(string placementId) { }

    public void OnAdError(string message) { }

    public void OnAdStarted(string placementId) { }
}
