/*
 * Follows requests for a match from the menu to the relay: the version gate, the room browser,
 * quick play, joining or creating by name, retries, cancelling and leaving. Clients from
 * LobbyClients share one in-process relay, so one client's room can be found, filled or blocked
 * for another. A test presses a menu action, steps frames until the level, the lobby or a log line
 * is reached, and then compares the room, the screens and the client's log. The exact log lines
 * serve as the record of which requests were made and in what order.
 */
using System.Text.RegularExpressions;
using Morvek.Game.Round;
using Morvek.Relay.Client;
using Xunit;
using static Morvek.Game.Tests.Lobby.LobbyClients;

namespace Morvek.Game.Tests.Lobby;

public class MatchmakingTests
{
    /// <summary>
    /// Each name selects a case in Request, where "solo" takes the default branch; a new name
    /// without its own case would silently run the solo start.
    /// </summary>
    public static TheoryData<string> Requests => new() { "quick play", "named join", "fixed server", "custom server", "solo" };

    private static void Request(MenuParts m, string request)
    {
        switch (request)
        {
            case "quick play": m.Menu.QuickPlay(); break;
            case "named join": m.Lobby.JoinGame("Named", 8, Level, 2, false, true, false, false); break;
            case "fixed server": m.Fixed.JoinServer(); break;
            case "custom server": m.Custom.JoinServer(); break;
            default: m.Solo.StartSolo(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Before_the_version_check_passes_no_request_connects_or_shows_the_joining_screen(string request)
    {
        var f = new LobbyClients();
        var a = f.Add("a", latest: false);
        var m = f.Menu(a);

        Press(a, () => Request(m, request));
        // Frames are stepped so that a connection begun by the press would have time to show.
        f.StepSeconds(2);

        Assert.Equal(ClientState.Disconnected, Relayed(a).State);
        Assert.Equal(0, f.Relay.ConnectionCount);
        Assert.False(m.LoadingMultiplayer.ActiveSelf);
        Assert.DoesNotContain("Creating Room", Lines(a));
    }

    [Fact]
    public void The_server_browser_is_not_gated_and_only_its_connection_opens_the_browser()
    {
        var f = new LobbyClients();
        var browsing = f.Add("browsing", latest: false);
        var playing = f.Add("playing");

        Press(browsing, () => f.Menu(browsing).Menu.EnterRoomList());
        Assert.True(f.Menu(browsing).ConnectScreen.ActiveSelf);
        // No menu screen is open while the browser connects, which OpenScreen gives as -1.
        Assert.Equal(-1, f.Menu(browsing).OpenScreen);
        // This client reaches the same relay to play, so its own browser screen must stay shut at
        // the end.
        Press(playing, () => f.Menu(playing).Menu.QuickPlay());
        f.StepUntil(() => Relayed(browsing).InLobby, "the browser did not reach the lobby");

        Assert.True(f.Menu(browsing).RoomListScreen.ActiveSelf);
        Assert.False(f.Menu(browsing).ConnectScreen.ActiveSelf);
        Assert.True(f.Menu(browsing).Lobby.Connected);
        Assert.True(browsing.Log.Contains("Connected To Master Server Successfully"));
        f.StepUntilInLevel(playing);
        Assert.False(f.Menu(playing).RoomListScreen.ActiveSelf);
    }

    [Fact]
    public void Quick_play_creates_a_public_room_of_eight_when_none_waits_and_the_next_player_joins_it()
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var b = f.Add("b");

        Press(a, () => f.Menu(a).Menu.QuickPlay());
        Assert.True(f.Menu(a).LoadingMultiplayer.ActiveSelf);
        f.StepUntilInLevel(a);

        var room = Relayed(a).CurrentRoom!;
        Assert.Matches(new Regex(@"^Random Server \d{4}$"), room.Name);
        Assert.Equal(8, room.MaxPlayers);
        Assert.True(room.IsVisible);
        Assert.True(room.IsOpen);
        Assert.True(room.PublishUserId);
        // Automatic start is set on the room but is not among the properties the lobby lists.
        Assert.Equal(new[] { RoomProperties.InRound, RoomProperties.PVP, RoomProperties.Nightmare }, room.PropertiesListedInLobby);
        Assert.Equal(0, room.CustomProperties[RoomProperties.InRound]);
        Assert.Equal(true, room.CustomProperties[RoomProperties.AutomaticStart]);
        Assert.Equal(false, room.CustomProperties[RoomProperties.PVP]);
        Assert.Equal(false, room.CustomProperties[RoomProperties.Nightmare]);
        Assert.Equal(1, Count(a, "Creating Room"));
        // Quick play logs 0 after the room name, while joins by name count their attempts from 1.
        Assert.Equal(1, Count(a, $"Joined {room.Name}0"));
        Assert.Equal("a", Relayed(a).LocalPlayer.Nickname);

        Press(b, () => f.Menu(b).Menu.QuickPlay());
        f.StepUntilInLevel(b);
        Assert.Equal(room.Name, Relayed(b).CurrentRoom!.Name);
        Assert.Equal(2, Relayed(b).CurrentRoom!.PlayerCount);
        Assert.DoesNotContain("Creating Room", Lines(b));
    }

    [Fact]
    public void Quick_play_never_picks_a_room_whose_round_is_running()
    {
        var f = new LobbyClients();
        var running = f.Add("running");
        Press(running, () => f.Menu(running).Menu.QuickPlay());
        f.StepUntilInLevel(running);
        // The level here is empty and starts no round, so the property is set by hand. The frames
        // after it let the change reach the relay before the late client asks for a room.
        Relayed(running).SetRoomProperties(new Dictionary<string, object?> { [RoomProperties.InRound] = 1 });
        f.Step(2);

        var late = f.Add("late");
        Press(late, () => f.Menu(late).Menu.QuickPlay());
        f.StepUntilInLevel(late);

        // The first room still has space, so only its running round can explain why the late
        // client made another.
        Assert.NotEqual(Relayed(running).CurrentRoom!.Name, Relayed(late).CurrentRoom!.Name);
        Assert.Equal(1, Relayed(late).CurrentRoom!.PlayerCount);
        Assert.Equal(1, Count(late, "Creating Room"));
    }

    [Fact]
    public void A_named_room_with_space_is_joined_at_the_first_attempt_and_a_free_name_is_created_with_the_request_options()
    {
        var f = new LobbyClients();
        var host = f.Add("host");
        var guest = f.Add("guest");

        // Asks for 5 places and up to 3 attempts, hidden, without automatic start, and with PVP
        // and Nightmare on; the room is checked against these below.
        Press(host, () => f.Menu(host).Lobby.JoinGame("Night Camp", 5, Level, 3, true, false, true, true));
        f.StepUntilInLevel(host);
        // A request by name tries to join before it creates, and the failed join costs no further
        // attempt: the room is created under the same number 1. The filter keeps just the join and
        // create lines, so their order is compared.
        Assert.Equal(new[] { "Joining Night Camp1", "Couldnt Join Night Camp1", "Creating Room", "Joined Night Camp1" },
            Lines(host).Where(l => l.StartsWith("Joi") || l.StartsWith("Could") || l.StartsWith("Creat")));
        var room = Relayed(host).CurrentRoom!;
        Assert.Equal(5, room.MaxPlayers);
        Assert.False(room.IsVisible);
        Assert.Equal(false, room.CustomProperties[RoomProperties.AutomaticStart]);
        Assert.Equal(true, room.CustomProperties[RoomProperties.PVP]);
        Assert.Equal(true, room.CustomProperties[RoomProperties.Nightmare]);

        Press(guest, () => f.Menu(guest).Lobby.JoinGame("Night Camp", 5, Level, 3, true, false, true, true));
        f.StepUntilInLevel(guest);
        Assert.Equal(1, Count(guest, "Joining Night Camp1"));
        Assert.Equal(1, Count(guest, "Joined Night Camp1"));
        Assert.DoesNotContain("Creating Room", Lines(guest));
        Assert.Equal(2, Relayed(host).CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// Each attempt is a pair of failures: the join fails because the room is full, and the create
    /// because the name is taken. With 3 servers, attempts 1 to 3 are logged once each and there is
    /// no attempt 4.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_full_room_whose_name_is_taken_is_tried_Servers_times_then_the_lobby_gives_up(int servers)
    {
        var f = new LobbyClients();
        var owner = f.Add("owner");
        var other = f.Add("other");
        // A room for one is full as soon as its owner is in it.
        Press(owner, () => f.Menu(owner).Lobby.JoinGame("Tiny", 1, Level, 1, false, true, false, false));
        f.StepUntilInLevel(owner);

        var m = f.Menu(other);
        Press(other, () => m.Lobby.JoinGame("Tiny", 4, Level, servers, false, true, false, false));
        f.StepUntil(() => other.Log.Contains("More tries than servers"), "the lobby did not give up");

        for (var n = 1; n <= servers; n++) Assert.Equal(1, Count(other, $"Joining Tiny{n}"));
        Assert.Equal(servers, Count(other, "Creating Room"));
        Assert.Equal(servers, Lines(other).Count(l => l.StartsWith("Couldnt Join Tiny")));
        Assert.Equal(servers, Count(other, "Could Not Create Room"));
        Assert.DoesNotContain($"Joining Tiny{servers + 1}", Lines(other));
        Assert.True(m.LoadingMultiplayer.ActiveSelf);
        // The joining screen outlasts the giving up by three seconds, and 3.2 steps just past
        // that.
        f.StepSeconds(3.2f);
        Assert.False(m.LoadingMultiplayer.ActiveSelf);
        Assert.False(Relayed(other).InRoom);
        // Giving up ends the request but keeps the connection to the relay.
        Assert.True(Relayed(other).IsConnected);
        Assert.Equal(1, Relayed(owner).CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void With_no_join_attempts_allowed_the_lobby_makes_no_join_request_and_closes_the_joining_screen_after_three_seconds()
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var m = f.Menu(a);

        // With a limit of 0 the first attempt is already one too many. The client still connects
        // and ends in the lobby, but sends no room request.
        Press(a, () => m.Lobby.JoinGame("Zero", 8, Level, 0, false, true, false, false));
        f.StepUntil(() => a.Log.Contains("More tries than servers"), "the lobby did not give up");
        // The two waits stand on either side of the three-second delay: still shown after 2.5
        // seconds, gone after 3.2.
        f.StepSeconds(2.5f);
        Assert.True(m.LoadingMultiplayer.ActiveSelf);
        f.StepSeconds(0.7f);

        Assert.False(m.LoadingMultiplayer.ActiveSelf);
        Assert.DoesNotContain(Lines(a), l => l.StartsWith("Joining") || l == "Creating Room");
        Assert.Equal(0, f.Relay.RoomCount);
        Assert.True(Relayed(a).InLobby);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancel_closes_the_joining_screen_but_a_request_still_waiting_for_the_lobby_goes_on(bool quickPlay)
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var m = f.Menu(a);

        // Both calls run before any frame is stepped, so the cancel surely comes while the request
        // is still waiting for the lobby.
        Press(a, () =>
        {
            if (quickPlay) m.Menu.QuickPlay();
            else m.Lobby.JoinGame("Late", 8, Level, 1, false, true, false, false);
            m.Lobby.OnCancelButtonClicked();
        });
        Assert.False(m.LoadingMultiplayer.ActiveSelf);
        f.StepUntilInLevel(a);
        // The request was not withdrawn by the cancel, and it was not sent twice either.
        Assert.Equal(1, Count(a, "Creating Room"));
    }

    [Theory]
    [InlineData("connecting")]
    [InlineData("browsing")]
    [InlineData("joining")]
    public void Leaving_the_relay_in_the_menu_hides_the_three_lobby_screens_and_keeps_a_screen_open(string phase)
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        var m = f.Menu(a);
        // Entering the room list closes this screen, while joining leaves it open. That is why the
        // screen expected at the end depends on the phase.
        Press(a, () => m.Menu.EnterScreen(1));
        switch (phase)
        {
            case "connecting":
                Press(a, m.Menu.EnterRoomList);
                // Checked without stepping a frame, so the client is left while it is still
                // connecting.
                Assert.True(m.ConnectScreen.ActiveSelf);
                break;
            case "browsing":
                Press(a, m.Menu.EnterRoomList);
                f.StepUntil(() => m.RoomListScreen.ActiveSelf, "the browser did not open");
                break;
            default:
                Press(a, () => m.Lobby.JoinGame("Slow", 8, Level, 1, false, true, false, false));
                Assert.True(m.LoadingMultiplayer.ActiveSelf);
                break;
        }

        // The same exit is used in each phase, even where no room list was opened.
        Press(a, m.Menu.ExitRoomList);
        f.Step(2);

        Assert.Equal(1, Count(a, "Disconnected"));
        // Left on purpose, so not the lost-connection screen: the Play screen stays, or the main one opens.
        Assert.Equal(phase == "joining" ? 1 : 0, m.OpenScreen);
        // Exactly one screen may read as open, so opening a screen without closing the last one
        // fails here even when OpenScreen is right.
        Assert.Single(m.Screens, s => s.GetBool("Open"));
        Assert.False(m.LoadingMultiplayer.ActiveSelf);
        Assert.False(m.ConnectScreen.ActiveSelf);
        Assert.False(m.RoomListScreen.ActiveSelf);
        Assert.False(m.Lobby.Connected);
        Assert.Equal(MenuSceneIndex, a.Scenes.Active.BuildIndex);
    }
}
