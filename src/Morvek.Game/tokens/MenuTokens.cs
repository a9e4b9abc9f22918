/*
 * Builds the token screen and the advert canvas it depends on. A press on the advert button goes
 * from RewardedAd to the AdManager, and a finished view comes back to RewardedAd, which counts it
 * and raises OnFinish when a token is earned. FreeToken adds a token directly. Both routes end in
 * TokenSystem.UpdateText, because the label does not follow the stored balance by itself.
 */
using System.Numerics;
using Morvek.Engine.Animation;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using static Morvek.Game.Levels.UiBuilder;

namespace Morvek.Game.Tokens;

/// <summary>The menu's token screen, the ad manager with its house-advert notice, and the interstitial on each menu visit.</summary>
public static class MenuTokens
{
    private const int AdvertCanvasOrder = 100;

    public static Animator Build(UiBuilder ui, Transform root, Menu menu, int backTo)
    {
        // Comes first so that a manager exists by the time PlayAD asks for an interstitial in its
        // Start.
        Adverts(ui);
        root.GameObject.AddComponent<PlayAD>();

        var animator = MenuSceneBuilder.Screen(ui, root, "Tokens", "Tokens", menu, backTo, out var t);
        var tokens = t.GameObject.AddComponent<TokenSystem>();
        tokens.text = ui.Label("Balance", t, "", Center, new Vector2(0, 160), new Vector2(800, 70), 48);

        var rewarded = t.GameObject.AddComponent<RewardedAd>();
        // Blank until a finished view makes Reward write the remaining count.
        rewarded.text = ui.Label("Ads Left", t, "", Center, new Vector2(0, -20), new Vector2(800, 50), 30, color: Palette.Ink * 0.7f);
        rewarded.OnFinish.AddPersistentListener(tokens.UpdateText);
        MenuSceneBuilder.MenuButton(ui, t, "Watch an advert", 60, menu, rewarded.PlayAd);

        var free = t.GameObject.AddComponent<FreeToken>();
        var freeButton = MenuSceneBuilder.MenuButton(ui, t, "Free token", -110, menu, free.giveToken);
        // Added after giveToken and relies on listeners running in that order; the other way round
        // the label would show the old balance.
        freeButton.OnClick.AddPersistentListener(tokens.UpdateText);

        ui.Label("Body", t, "Every fifth advert watched to the end earns a token.\nTokens pay for larger servers and cosmetics.",
            Center, new Vector2(0, -240), new Vector2(1400, 120), 30);
        return animator;
    }

    // Its own canvas on top of every screen, kept across scene loads with the ad manager.
    private static void Adverts(UiBuilder ui)
    {
        var canvas = ui.Canvas("Adverts", AdvertCanvasOrder);
        var notice = ui.Panel("House Advert", canvas.Transform, color: Palette.AdvertBackdrop);
        ui.Label("Title", notice.Transform, "MORVEK", Center, new Vector2(0, 120), new Vector2(1200, 160), 120, color: Palette.Blood * 1.6f);
        ui.Label("Text", notice.Transform, "Bring your friends to the camp.\nSurvive the night together.",
            Center, new Vector2(0, -60), new Vector2(1400, 140), 44);
        notice.SetActive(false);

        // Must share the canvas object with the AdManager, whose Start looks for the service there
        // with GetComponent. If an earlier manager is still alive, the new one destroys this whole
        // object, notice included.
        var ads = canvas.GameObject.AddComponent<HouseAdService>();
        ads.Notice = notice;
        var manager = canvas.GameObject.AddComponent<AdManager>();
        var config = canvas.GameObject.World.Service<GameConfig>() ?? new GameConfig();
        manager.playStoreID = config.PlayStoreAdId;
        manager.appStoreID = config.AppStoreAdId;
        // Opens the cool-down gate for a new manager. On a duplicate it has no effect on the
        // survivor, whose running cool-down goes on.
        manager.Ready = true;
    }
}
