/*
 * Plays a rewarded ad in the menu, reloads the menu scene and plays another, checking what
 * survives the reload and what is counted. One headless world is stepped by hand, and its notice
 * object and log are read on both sides of the reload.
 */
using Morvek.Engine;
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Morvek.Game.Levels;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Tokens;
using Morvek.Relay.Client;
using Morvek.Relay.Server.InProcess;
using Xunit;

namespace Morvek.Game.Tests.Tokens;

public class MenuAdvertTests
{
    /// <summary>
    /// Leaves out destroyed objects, so Single still holds after a reload even if objects of the
    /// old menu are listed.
    /// </summary>
    private static IEnumerable<T> Live<T>(ClientWorld w) where T : class =>
        w.Scenes.AllObjects().Where(o => !o.IsDestroyed).SelectMany(o => o.GetComponents<T>());

    [Fact]
    public void The_menu_keeps_one_ad_manager_across_reloads_counts_a_view_once_and_shows_the_interstitial_on_the_second_visit()
    {
        var relay = new InProcessRelay();
        var host = new HeadlessHost(0.1f);
        var w = host.AddWorld(new SceneCatalog(), "a", seed: 5);
        GameClient.Attach(w, new RelayClient(relay.CreateTransport()), new GameConfig());
        w.Scenes.LoadSceneNow(GameClient.MenuScene);
        host.Step();

        var notice = Live<HouseAdService>(w).Single().Notice;
        Assert.False(notice.ActiveSelf);
        using (w.Enter()) Live<Menu>(w).Single().EnterScreen(MenuSceneBuilder.TokensScreen);
        host.Step();
        var rewarded = Live<RewardedAd>(w).Single();
        using (w.Enter()) rewarded.PlayAd();
        Assert.True(notice.ActiveSelf);
        host.StepSeconds(6f);
        Assert.Equal("4 Ads left", rewarded.text.Content);

        using (w.Enter()) w.Scenes.LoadScene("Menu");
        host.Step(3);
        Assert.Single(Live<AdManager>(w));
        // This reference was taken before the reload, so finding it active means the same notice
        // object lived through it.
        Assert.True(notice.ActiveSelf);
        host.StepSeconds(6f);

        // The reload built a new menu, so the component has to be looked up again.
        rewarded = Live<RewardedAd>(w).Single();
        using (w.Enter()) rewarded.PlayAd();
        host.StepSeconds(6f);
        Assert.Equal(2, w.Log.Count("Rewarded"));
        Assert.Equal("3 Ads left", rewarded.text.Content);
        Assert.Empty(w.Log.Errors);
    }
}
