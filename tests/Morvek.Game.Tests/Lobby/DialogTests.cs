/*
 * Drives the menu's host, private-join and solo dialogs as a player would, and checks the prices,
 * the locked switches, the token balance and the room that results. Each test adds a client
 * through LobbyClients, sets the dialog's controls inside Press, which enters that client's world,
 * and then steps frames until the level is reached or a refusal has had time to show. Token
 * balance and solo mark live in the client's preferences, so tests set them before the press. Room
 * facts are read from the relay client's current room.
 */
using System.Text.RegularExpressions;
using Morvek.Engine;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Relay.Client;
using Xunit;
using static Morvek.Game.Tests.Lobby.LobbyClients;

namespace Morvek.Game.Tests.Lobby;

public class DialogTests
{
    private static int Tokens(ClientWorld w) => PreferenceKeys.Tokens.GetInt(w.Preferences);

    /// <summary>
    /// The cases sit on both sides of the price steps: 8 is free and 9 costs 1, 16 costs 1 and 17
    /// costs 2. From 33 the slider stops being the player count itself, since 33 and 40 both give
    /// 64 places for 10 tokens.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "Create Server", "1")]
    [InlineData(8, 8, 0, "Create Server", "8")]
    [InlineData(9, 9, 1, "Create Server (1 Token)", "9")]
    [InlineData(16, 16, 1, "Create Server (1 Token)", "16")]
    [InlineData(17, 17, 2, "Create Server (2 Tokens)", "17")]
    [InlineData(25, 25, 3, "Create Server (3 Tokens)", "25")]
    [InlineData(32, 32, 3, "Create Server (3 Tokens)", "32")]
    [InlineData(33, 64, 10, "Host Event (10 Tokens)", "64")]
    [InlineData(40, 64, 10, "Host Event (10 Tokens)", "64")]
    public void The_capacity_slider_sets_players_price_and_caption_and_priced_rooms_lose_automatic_start_and_Nightmare(
        int slider, int players, int price, string caption, string shown)
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var d = f.Menu(a).Custom;
        // The switches go on before the slider moves, so a price has something to switch off.
        Press(a, () =>
        {
            d.AutomaticStart.IsOn = true;
            d.Nightmare.IsOn = true;
            d.PlayerSlider.Value = slider;
        });

        Assert.Equal(players, d.MaxPlayers);
        Assert.Equal(price, d.Price);
        Assert.Equal(caption, d.ButtonText.Content);
        Assert.Equal(shown, d.MaxPlayerValue.Content);
        var free = price == 0;
        Assert.Equal(free, d.AutomaticStart.Interactable);
        Assert.Equal(free, d.Nightmare.Interactable);
        Assert.Equal(free, d.AutomaticStart.IsOn);
        Assert.Equal(free, d.Nightmare.IsOn);
        // Nightmare switched off by a price gives PVP back to the player, still on.
        Assert.True(d.PVP.IsOn);
        // In a free room Nightmare is still on and holds PVP locked, so PVP can be selected
        // exactly when the room is priced.
        Assert.Equal(!free, d.PVP.Interactable);
    }

    [Fact]
    public void Back_in_the_free_tier_the_locked_toggles_are_selectable_again_and_Nightmare_forces_PVP()
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var d = f.Menu(a).Custom;
        Press(a, () =>
        {
            // 20 lies in the priced tier and locks the toggles; 4 is free again and must unlock
            // them.
            d.PlayerSlider.Value = 20;
            d.PlayerSlider.Value = 4;
        });
        Assert.True(d.AutomaticStart.Interactable);
        Assert.True(d.Nightmare.Interactable);
        Assert.False(d.Nightmare.IsOn);

        Press(a, () => d.Nightmare.IsOn = true);
        Assert.True(d.PVP.IsOn);
        Assert.False(d.PVP.Interactable);
        // Switching Nightmare off unlocks PVP but leaves it on.
        Press(a, () => d.Nightmare.IsOn = false);
        Assert.True(d.PVP.IsOn);
        Assert.True(d.PVP.Interactable);
    }

    /// <summary>
    /// Slider 17 costs 2, so 1 token buys nothing and stays. Slider 33 costs 10, so a balance of
    /// exactly 10 is enough and 25 leaves 15.
    /// </summary>
    [Theory]
    [InlineData(9, 0, false, 0)]
    [InlineData(17, 1, false, 1)]
    [InlineData(9, 1, true, 0)]
    [InlineData(33, 10, true, 0)]
    [InlineData(33, 25, true, 15)]
    public void A_server_is_created_only_when_the_tokens_cover_the_price(int slider, int tokens, bool created, int left)
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var d = f.Menu(a).Custom;
        PreferenceKeys.Tokens.Set(a.Preferences, tokens);
        // Set beforehand so the check below can tell the outcomes apart: a created server clears
        // the mark to 0, a refused one leaves it at 1.
        PreferenceKeys.Solo.Set(a.Preferences, 1);
        Press(a, () =>
        {
            d.PlayerSlider.Value = slider;
            d.IF.Text = "Paid";
            d.JoinServer();
        });

        Assert.Equal(left, Tokens(a));
        Assert.Equal(created ? 0 : 1, PreferenceKeys.Solo.GetInt(a.Preferences));
        Assert.Equal(created, f.Menu(a).LoadingMultiplayer.ActiveSelf);
        if (!created)
        {
            // The refusal comes before any connection is made, so there is nothing to step for.
            Assert.Equal(ClientState.Disconnected, Relayed(a).State);
            return;
        }
        f.StepUntilInLevel(a);
        Assert.Equal("Paid", Relayed(a).CurrentRoom!.Name);
        Assert.Equal(d.MaxPlayers, Relayed(a).CurrentRoom!.MaxPlayers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_priced_request_that_the_version_check_refuses_costs_nothing(bool joinPrivate)
    {
        var f = new LobbyClients();
        var a = f.Add("a", latest: false);
        var d = joinPrivate ? f.Menu(a).JoinPrivate : f.Menu(a).Custom;
        // Five tokens cover the price of 3 for slider 25, so only the version check can be the
        // reason that nothing is spent.
        PreferenceKeys.Tokens.Set(a.Preferences, 5);
        Press(a, () =>
        {
            d.PlayerSlider.Value = 25;
            d.IF.Text = "Paid";
            d.JoinServer();
        });
        f.StepSeconds(1f);
        Assert.False(Relayed(a).InRoom);
        Assert.Equal(5, Tokens(a));
    }

    [Fact]
    public void The_dialog_creates_its_room_with_the_chosen_switches_and_an_empty_name_becomes_Unnamed_Server()
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var d = f.Menu(a).Custom;
        // The name field is left untouched, which gives the fallback name with four digits after
        // it.
        Press(a, () =>
        {
            d.PlayerSlider.Value = 6;
            d.HiddenServerToggle.IsOn = true;
            d.AutomaticStart.IsOn = true;
            d.Nightmare.IsOn = true;
            d.JoinServer();
        });
        f.StepUntilInLevel(a);

        var room = Relayed(a).CurrentRoom!;
        Assert.Matches(new Regex(@"^Unnamed Server \d{4}$"), room.Name);
        Assert.Equal(6, room.MaxPlayers);
        Assert.False(room.IsVisible);
        Assert.Equal(true, room.CustomProperties[RoomProperties.AutomaticStart]);
        Assert.Equal(true, room.CustomProperties[RoomProperties.Nightmare]);
        // PVP was not set above; it is on because Nightmare forces it.
        Assert.Equal(true, room.CustomProperties[RoomProperties.PVP]);
        // The 1 after the name is the attempt number, so the first try was enough.
        Assert.Equal(1, Count(a, $"Joining {room.Name}1"));
    }

    [Fact]
    public void Joining_a_private_server_by_name_never_starts_on_its_own_and_an_empty_name_costs_nothing()
    {
        var f = new LobbyClients();
        var host = f.Add("host");
        var guest = f.Add("guest");
        var hd = f.Menu(host).JoinPrivate;
        PreferenceKeys.Tokens.Set(host.Preferences, 3);
        // Slider 9 costs 1 token, so a charge would show in the balance of 3. Without a name the
        // private join stops before it pays or connects.
        Press(host, () =>
        {
            hd.PlayerSlider.Value = 9;
            hd.JoinServer();
        });
        Assert.Equal(3, Tokens(host));
        Assert.False(f.Menu(host).LoadingMultiplayer.ActiveSelf);
        Assert.Equal(ClientState.Disconnected, Relayed(host).State);

        Press(host, () =>
        {
            hd.IF.Text = "Friends";
            // Switched on deliberately: the room must still be made with automatic start false.
            hd.AutomaticStart.IsOn = true;
            hd.JoinServer();
        });
        f.StepUntilInLevel(host);
        // No room had this name yet, so the host's join created it and paid the price of 1,
        // leaving 2 of 3.
        Assert.Equal(2, Tokens(host));
        var room = Relayed(host).CurrentRoom!;
        Assert.False(room.IsVisible);
        Assert.Equal(false, room.CustomProperties[RoomProperties.AutomaticStart]);

        // The room is not visible, so the guest can reach it only by giving the same name.
        var gd = f.Menu(guest).JoinPrivate;
        Press(guest, () =>
        {
            gd.IF.Text = "Friends";
            gd.JoinServer();
        });
        f.StepUntilInLevel(guest);
        Assert.Equal(2, Relayed(host).CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// 5000 shows that the balance is replaced and not raised: it drops to 999.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5000)]
    public void The_hidden_name_sets_the_balance_to_999_and_goes_to_the_start_scene_without_a_room(int tokens)
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        PreferenceKeys.Tokens.Set(a.Preferences, tokens);
        var d = f.Menu(a).Custom;
        Press(a, () =>
        {
            d.IF.Text = "Coinsbarrelwidget";
            d.JoinServer();
        });
        f.Step(2);

        Assert.Equal(999, Tokens(a));
        Assert.Equal(StartScene, a.Scenes.Active.BuildIndex);
        Assert.Equal(ClientState.Disconnected, Relayed(a).State);
    }

    [Fact]
    public void The_hidden_name_is_a_setting_of_the_client()
    {
        var f = new LobbyClients();
        // With another hidden name configured, the default one is an ordinary room name: it opens
        // a room and leaves the balance at 0.
        var a = f.Add("a", config: new GameConfig { HiddenServerName = "Lantern" });
        var d = f.Menu(a).Custom;
        Press(a, () =>
        {
            d.IF.Text = "Coinsbarrelwidget";
            d.JoinServer();
        });
        f.StepUntilInLevel(a);
        Assert.Equal("Coinsbarrelwidget", Relayed(a).CurrentRoom!.Name);
        Assert.Equal(0, Tokens(a));

        Press(a, () => f.Menu(a).Room.Disconnect());
        f.StepUntil(() => a.Scenes.Active.BuildIndex == MenuSceneIndex && !Relayed(a).IsConnected, "did not return to the menu");
        // Returning to the menu built its scene again, so the dialog must be fetched anew; the
        // earlier one belongs to the scene that was left.
        d = f.Menu(a).Custom;
        Press(a, () =>
        {
            d.IF.Text = "Lantern";
            d.JoinServer();
        });
        f.Step(2);
        Assert.Equal(999, Tokens(a));
        Assert.Equal(StartScene, a.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Solo_plays_a_private_room_of_one_named_after_the_player_and_marks_the_solo_start()
    {
        var f = new LobbyClients();
        var a = f.Add("Wren");
        Press(a, () => f.Menu(a).Solo.StartSolo());
        // Read before any frame is stepped, so the mark must come from the press itself and not
        // from arriving in the level.
        Assert.Equal(1, PreferenceKeys.Solo.GetInt(a.Preferences));
        f.StepUntilInLevel(a);

        var room = Relayed(a).CurrentRoom!;
        Assert.Equal("Wren", room.Name);
        Assert.Equal(1, room.MaxPlayers);
        Assert.False(room.IsVisible);
        Assert.Equal(false, room.CustomProperties[RoomProperties.AutomaticStart]);
        Assert.Equal(false, room.CustomProperties[RoomProperties.PVP]);
        Assert.Equal(false, room.CustomProperties[RoomProperties.Nightmare]);
    }

    [Fact]
    public void Solo_in_the_camp_level_starts_the_round_at_once()
    {
        var f = new LobbyClients();
        // The default level is an empty object with no GameSetup, so a round can start only in the
        // real camp level.
        var a = f.Add("Wren", campLevel: true);
        Press(a, () => f.Menu(a).Solo.StartSolo());
        f.StepUntilInLevel(a);
        f.StepUntil(() => a.Slot<GameSetup>() is { RoundStarted: true, Player: not null }, "the solo round did not start", maxSeconds: 5);
        // The running round is also published on the room, where quick play reads it to pass the
        // room over.
        Assert.Equal(1, Relayed(a).CurrentRoom!.CustomProperties[RoomProperties.InRound]);
    }
}
