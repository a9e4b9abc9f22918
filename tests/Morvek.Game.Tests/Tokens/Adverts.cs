/*
 * Sets up the world that the advert tests run in and moves its time by hand. The constructor wires
 * the manager, service, notice and rewarded button inside one build, then steps a frame. After
 * that, tests act through Run, which enters the world first, and let time pass through Step.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;
using Morvek.Game.Tokens;

namespace Morvek.Game.Tests.Tokens;

/// <summary>One client with an ad manager on the house-advert service and a rewarded-advert button, on stepped real time.</summary>
public sealed class Adverts
{
    public const float Frame = 0.1f;

    public readonly ClientWorld World = new("ads");
    public AdManager Manager = null!;
    public HouseAdService Service = null!;
    public GameObject Notice = null!;
    public RewardedAd Rewarded = null!;
    public int TokensEarned;

    public Adverts()
    {
        // Real time follows the steps, so cool-downs pass without the test waiting for them.
        World.Clock.UseSteppedRealTime = true;
        using (World.Enter())
        {
            World.Loop.BeginBuild();
            var obj = new GameObject("Ads");
            Notice = new GameObject("Notice");
            Notice.Transform.SetParent(obj.Transform);
            Notice.SetActive(false);
            Service = obj.AddComponent<HouseAdService>();
            Service.Notice = Notice;
            Manager = obj.AddComponent<AdManager>();
            // Set by hand, so a test can ask for an advert without first waiting out a cool-down.
            Manager.Ready = true;
            var button = new GameObject("Rewarded");
            Rewarded = button.AddComponent<RewardedAd>();
            Rewarded.text = button.AddComponent<Text>();
            Rewarded.OnFinish.AddPersistentListener(() => TokensEarned++);
            World.Loop.EndBuild();
        }
        Step(Frame);
    }

    public void Step(float seconds)
    {
        // The small margin absorbs float error in the running sum, which could otherwise add a
        // frame. Part frames round up: 0.25 s runs three frames of 0.1 s.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) World.Step(Frame);
    }

    public void Run(Action action)
    {
        using (World.Enter()) action();
    }

    public T Run<T>(Func<T> read)
    {
        using (World.Enter()) return read();
    }

    /// <summary>Plays the advert to its end.</summary>
    public void WatchToTheEnd() => Step(Service.Seconds + Frame);
}
