/*
 * Checks when adverts may show and what they earn. The advert tests drive an Adverts fixture: a
 * request goes through Run, time passes through Step or WatchToTheEnd, and the outcome is read
 * from the notice, the log and the stored Views and Tokens. The last test builds its own world,
 * because it needs only the token label and the free-token giver.
 */
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;
using Morvek.Game.Settings;
using Morvek.Game.Tokens;
using Xunit;

namespace Morvek.Game.Tests.Tokens;

public class AdTests
{
    private static int Get(ClientWorld w, PreferenceKey key) => key.GetInt(w.Preferences);

    [Fact]
    public void Interstitials_skip_the_first_request_then_wait_out_the_real_time_cool_down_and_never_touch_the_tokens()
    {
        var f = new Adverts();
        f.Run(() => f.Manager.PlayIntersticialAd());
        Assert.False(f.Notice.ActiveSelf);
        // The first request shows nothing but sets Spared, so the second one is the first to play.
        Assert.True(f.Manager.Spared);

        f.Run(() => f.Manager.PlayIntersticialAd());
        Assert.True(f.Notice.ActiveSelf);
        // Ready drops as soon as the advert starts, not when it ends.
        Assert.False(f.Manager.Ready);
        f.WatchToTheEnd();
        Assert.False(f.Notice.ActiveSelf);
        Assert.True(f.World.Log.Contains("Finished Skipable ad"));

        // Game time slowed to nothing does not hold the cool-down back.
        f.World.Clock.TimeScale = 0f;
        // The cool-down is stepped in two parts: ten seconds short of its length a request is
        // still refused, and after the last ten Ready is true again.
        f.Step(AdManager.CoolDownSeconds - 10f);
        f.Run(() => f.Manager.PlayIntersticialAd());
        Assert.False(f.Notice.ActiveSelf);
        f.Step(10f);
        Assert.True(f.Manager.Ready);
        f.Run(() => f.Manager.PlayIntersticialAd());
        Assert.True(f.Notice.ActiveSelf);
        f.WatchToTheEnd();

        Assert.Equal(0, Get(f.World, PreferenceKeys.Views));
        Assert.Equal(0, Get(f.World, PreferenceKeys.Tokens));
        Assert.False(f.World.Log.Contains("Reward The Player"));
    }

    [Fact]
    public void An_interstitial_not_ready_shows_nothing_and_starts_no_cool_down()
    {
        var f = new Adverts();
        f.Run(() => f.Manager.PlayIntersticialAd());
        // The rewarded advert occupies the service, so the interstitial asked for next can't
        // start. Ready staying true shows that the refused request cost no cool-down.
        f.Run(() => f.Rewarded.PlayAd());
        f.Run(() => f.Manager.PlayIntersticialAd());
        Assert.True(f.Manager.Ready);
        f.WatchToTheEnd();
        Assert.False(f.World.Log.Contains("Finished Skipable ad"));
    }

    [Fact]
    public void Every_fifth_finished_rewarded_advert_earns_one_token_and_the_label_counts_down()
    {
        var f = new Adverts();
        var labels = new List<string>();
        for (var view = 0; view < 5; view++)
        {
            f.Run(() => f.Rewarded.PlayAd());
            // A second press while the advert runs is not another view.
            f.Run(() => f.Rewarded.PlayAd());
            f.WatchToTheEnd();
            labels.Add(f.Rewarded.text.Content);
        }

        // The label shows 5 minus the views so far. The fifth view pays the token, sets Views back
        // to 0 and leaves the label blank.
        Assert.Equal(["4 Ads left", "3 Ads left", "2 Ads left", "1 Ads left", ""], labels);
        Assert.Equal(1, Get(f.World, PreferenceKeys.Tokens));
        Assert.Equal(0, Get(f.World, PreferenceKeys.Views));
        Assert.Equal(1, f.TokensEarned);
        // Ten presses give five rewards, as the second press of each round is ignored.
        Assert.Equal(5, f.World.Log.Count("Reward The Player"));
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_so_a_view_counts_once()
    {
        var f = new Adverts();
        f.Run(() =>
        {
            // The copy has a service and notice of its own, so it is a complete second manager and
            // not one that fails for lack of parts.
            var copy = new GameObject("Ads Again");
            copy.AddComponent<HouseAdService>().Notice = new GameObject("Notice Again");
            copy.AddComponent<AdManager>();
        });
        f.Step(Adverts.Frame * 2);
        // AM is read inside the client's world and must still be the first manager.
        Assert.Same(f.Manager, f.Run(() => AdManager.AM));

        f.Run(() => f.Rewarded.PlayAd());
        f.WatchToTheEnd();
        // Two live managers could each count the same advert, which would make this 2.
        Assert.Equal(1, Get(f.World, PreferenceKeys.Views));
    }

    [Fact]
    public void The_balance_reads_the_store_and_a_free_token_shows_on_the_next_refresh()
    {
        var w = new ClientWorld("tokens");
        TokenSystem tokens = null!;
        FreeToken free = null!;
        using (w.Enter())
        {
            w.Loop.BeginBuild();
            var obj = new GameObject("Tokens");
            free = obj.AddComponent<FreeToken>();
            tokens = obj.AddComponent<TokenSystem>();
            tokens.text = obj.AddComponent<Text>();
            w.Loop.EndBuild();
        }
        w.Step(0.1f);
        Assert.Equal("0 Tokens", tokens.text.Content);

        // giveToken changes only the store; the label keeps its old text until UpdateText reads
        // the balance again.
        using (w.Enter()) free.giveToken();
        Assert.Equal("0 Tokens", tokens.text.Content);
        using (w.Enter()) tokens.UpdateText();
        Assert.Equal("1 Tokens", tokens.text.Content);
    }
}
