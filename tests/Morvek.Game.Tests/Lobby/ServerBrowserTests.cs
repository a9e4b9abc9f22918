/*
 * Tests the room list from two sides. The shorter tests hand made-up RoomInfo batches straight to
 * the browser of one client through Update and compare the row texts, which fixes the order,
 * colours and filtering. The longer ones let several clients create, fill and leave rooms over the
 * relay and wait until the watching client's rows follow. MenuParts.Rows leaves out destroyed
 * rows, so the checks see only what is still listed.
 */
using Morvek.Engine.Rendering;
using Morvek.Game.Round;
using Morvek.Relay.Client;
using Xunit;
using static Morvek.Game.Tests.Lobby.LobbyClients;

namespace Morvek.Game.Tests.Lobby;

public class ServerBrowserTests
{
    /// <summary>
    /// The text colour expected for a room whose round is running.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The defaults describe a visible waiting room with one player out of 8. Passing null for a
    /// flag leaves its key out of the listed properties, which is a different case from false or 0.
    /// </summary>
    private static RoomInfo Room(string name, int players = 1, byte max = 8, int? inRound = 0, bool? pvp = false, bool? nightmare = false,
        bool visible = true, bool removed = false)
    {
        var listed = new Dictionary<string, object?>();
        if (inRound is int r) listed[RoomProperties.InRound] = r;
        if (pvp is bool p) listed[RoomProperties.PVP] = p;
        if (nightmare is bool n) listed[RoomProperties.Nightmare] = n;
        return new RoomInfo(name, players, max, true, visible, removed, listed);
    }

    private static (LobbyClients F, MenuParts M) Browser()
    {
        var f = new LobbyClients();
        var a = f.Add("a");
        return (f, f.Menu(a));
    }

    /// <summary>
    /// All rooms arrive in a single callback, in the order given, and one step passes before the
    /// caller reads the rows.
    /// </summary>
    private static void Update(LobbyClients f, MenuParts m, params RoomInfo[] rooms)
    {
        Press(f.Host[0], () => m.Browser.OnRoomListChanged(rooms));
        f.Step();
    }

    [Fact]
    public void Waiting_rooms_go_to_the_top_running_ones_go_last_in_grey_and_an_update_replaces_a_row()
    {
        var (f, m) = Browser();
        // Each waiting room goes in at the top, so A followed by C reads C, A. B is in a round and
        // goes to the end.
        Update(f, m, Room("A"), Room("B", inRound: 1), Room("C"));
        Assert.Equal(new[] { "(1 / 8) | C", "(1 / 8) | A", "(1 / 8) | B" }, m.RowTexts);
        Assert.Equal(Grey, m.Rows.Last().roomInfoText.Color);
        Assert.Equal(Color.White, m.Rows.First().roomInfoText.Color);

        // The update does not edit A in place: its row moves to the top with the new count, and no
        // second A remains.
        Update(f, m, Room("A", players: 2));
        Assert.Equal(new[] { "(2 / 8) | A", "(1 / 8) | C", "(1 / 8) | B" }, m.RowTexts);

        // C has gone from waiting to running, so it drops from the middle to below B, which was
        // already running.
        Update(f, m, Room("C", players: 3, inRound: 1));
        Assert.Equal(new[] { "(2 / 8) | A", "(1 / 8) | B", "(3 / 8) | C" }, m.RowTexts);
        Assert.Equal(new[] { "A", "B", "C" }, m.Rows.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void A_room_that_fills_or_is_removed_leaves_the_list_and_invisible_or_capacity_zero_entries_are_ignored()
    {
        var (f, m) = Browser();
        Update(f, m, Room("Full Soon"), Room("Gone Soon"), Room("Stays"));

        // 8 of 8 players takes a row away just as the removed flag does.
        Update(f, m, Room("Full Soon", players: 8), Room("Gone Soon", removed: true));
        Assert.Equal(new[] { "(1 / 8) | Stays" }, m.RowTexts);

        // A full room's row comes back when the room has space again.
        Update(f, m, Room("Full Soon", players: 7));
        Assert.Equal(new[] { "(7 / 8) | Full Soon", "(1 / 8) | Stays" }, m.RowTexts);

        // Visibility and capacity are tested before the removed flag.
        Update(f, m, Room("Stays", visible: false, removed: true), Room("Stays", max: 0, removed: true), Room("Hidden", visible: false), Room("Zero", max: 0));
        // None of the four entries has any effect. "Stays" keeps its row although both of its
        // entries are flagged as removed, because one is invisible and the other has capacity 0.
        Assert.Equal(new[] { "(7 / 8) | Full Soon", "(1 / 8) | Stays" }, m.RowTexts);
    }

    [Fact]
    public void An_empty_list_says_so_until_a_room_is_listed_and_again_once_the_last_one_is_full_or_gone()
    {
        var (f, m) = Browser();
        bool Said() => m.Browser.EmptyNote!.GameObject.ActiveSelf;
        // An update without any rooms is enough to switch the note on.
        Update(f, m);
        Assert.True(Said());
        Update(f, m, Room("A"), Room("B"));
        Assert.False(Said());
        // B is still listed, so losing A must not bring the note back.
        Update(f, m, Room("A", removed: true));
        Assert.False(Said());
        // The last row goes because its room is full, not because it closed, and the note has to
        // return in that case too.
        Update(f, m, Room("B", players: 8));
        Assert.True(Said());
    }

    [Theory]
    [InlineData(true, true, "(1 / 8) | R | NIGHTMARE | PVP ON")]
    [InlineData(true, false, "(1 / 8) | R | NIGHTMARE")]
    [InlineData(false, true, "(1 / 8) | R | PVP ON")]
    [InlineData(false, false, "(1 / 8) | R")]
    public void Row_text_ends_with_the_Nightmare_then_the_PVP_flag(bool nightmare, bool pvp, string text)
    {
        var (f, m) = Browser();
        Update(f, m, Room("R", pvp: pvp, nightmare: nightmare));
        Assert.Equal(new[] { text }, m.RowTexts);
    }

    [Fact]
    public void A_room_that_lists_nothing_is_shown_plain_where_it_lands()
    {
        var (f, m) = Browser();
        // Without an InRound key, "Bare" is not moved to the top as a waiting room would be, so it
        // stays below "Listed". It is not greyed as a running room either.
        Update(f, m, Room("Listed"), Room("Bare", inRound: null, pvp: null, nightmare: null));
        Assert.Equal(new[] { "(1 / 8) | Listed", "(1 / 8) | Bare" }, m.RowTexts);
        Assert.Equal(Color.White, m.Rows.Last().roomInfoText.Color);
    }

    [Fact]
    public void Two_clients_meet_through_the_browser_and_a_row_of_a_vanished_room_leads_back_to_the_list()
    {
        var f = new LobbyClients();
        var host = f.Add("host");
        var guest = f.Add("guest");
        var m = f.Menu(guest);
        Press(guest, m.Menu.EnterRoomList);
        f.StepUntil(() => m.RoomListScreen.ActiveSelf, "the browser did not open");

        Press(host, () => f.Menu(host).Fixed.JoinServer());
        f.StepUntilInLevel(host);
        f.StepUntil(() => m.RowTexts.SequenceEqual(["(1 / 8) | Camp One"]), "the host's room is not listed");

        // The refresh leaves the list registered for later updates.
        Press(guest, m.Refresh.Refresh);
        // Refresh switches the browser off at once, and the next step switches it on again. The
        // second room, created afterwards, shows that updates still arrive.
        Assert.False(m.Browser.Enabled);
        f.Step();
        Assert.True(m.Browser.Enabled);
        var late = f.Add("late");
        Press(late, () => f.Menu(late).Lobby.JoinGame("Second", 4, Level, 1, false, true, false, false));
        f.StepUntilInLevel(late);
        f.StepUntil(() => m.Rows.Count() == 2, "the second room is not listed");

        // The second room empties and closes after its row was drawn.
        var stale = m.Rows.Single(r => r.RoomInfo.Name == "Second");
        Relayed(late).Disconnect();
        f.Step(2);
        Press(guest, stale.JoinGame);
        Assert.True(m.LoadingMultiplayer.ActiveSelf);
        f.StepUntil(() => !m.LoadingMultiplayer.ActiveSelf, "the failed join did not close the joining screen");
        Assert.Contains("Gonna Join Second", Lines(guest));
        // A failed join from a row must not fall back to creating a room called "Second".
        Assert.DoesNotContain("Creating Room", Lines(guest));
        Assert.True(m.RoomListScreen.ActiveSelf);
        Assert.False(Relayed(guest).InRoom);

        // The same list must still serve a valid join after the failed one.
        var row = m.Rows.Single(r => r.RoomInfo.Name == "Camp One");
        Press(guest, row.JoinGame);
        f.StepUntilInLevel(guest);
        Assert.Equal("Camp One", Relayed(guest).CurrentRoom!.Name);
        Assert.Equal(2, Relayed(host).CurrentRoom!.PlayerCount);
        Assert.Contains("Camp One", Lines(guest));
        // The fallback of -1 makes a missing key fail the check: joining from the browser must
        // have stored 0.
        Assert.Equal(0, f.Host[0].Preferences.GetInt("PrivateServer", -1));
    }

    [Fact]
    public void Pressing_the_row_of_a_full_room_does_nothing()
    {
        var (f, m) = Browser();
        var world = f.Host[0];
        Press(world, () => m.Browser.OnRoomListChanged([Room("Busy", players: 3, max: 4)]));
        var row = m.Rows.Single();
        // Changes the row's data directly, without a list update, so a row exists for a room that
        // is full at 4 of 4. An update through the browser would have removed it before it could
        // be pressed.
        Press(world, () => row.SetRoomInfo(Room("Busy", players: 4, max: 4)));
        Press(world, row.JoinGame);
        f.Step();
        Assert.False(m.LoadingMultiplayer.ActiveSelf);
        Assert.DoesNotContain("Gonna Join Busy", Lines(world));
        Assert.Empty(m.Rows);
    }

    [Fact]
    public void A_room_that_filled_then_lost_a_player_then_closed_leaves_no_row_behind()
    {
        var f = new LobbyClients();
        var watcher = f.Add("watcher");
        var host = f.Add("host");
        var second = f.Add("second");
        var m = f.Menu(watcher);
        Press(watcher, m.Menu.EnterRoomList);
        f.StepUntil(() => m.RoomListScreen.ActiveSelf, "the browser did not open");

        // No room called "Pair" exists yet, so this call creates it with space for 2. The same
        // call by the second client then joins it.
        Press(host, () => f.Menu(host).Lobby.JoinGame("Pair", 2, Level, 1, false, true, false, false));
        f.StepUntilInLevel(host);
        f.StepUntil(() => m.RowTexts.SequenceEqual(["(1 / 2) | Pair"]), "the room is not listed");
        Press(second, () => f.Menu(second).Lobby.JoinGame("Pair", 2, Level, 1, false, true, false, false));
        f.StepUntilInLevel(second);
        // 2 of 2 players is full, so the row disappears while the room lives on.
        f.StepUntil(() => !m.Rows.Any(), "the full room is still listed");

        Relayed(second).Disconnect();
        f.StepUntil(() => m.RowTexts.SequenceEqual(["(1 / 2) | Pair"]), "the room with space again is not listed");
        Relayed(host).Disconnect();
        // The row has by now been added, removed and added again. The closing must take away the
        // newest one, and a leftover from an earlier stage would also show up here.
        f.StepSeconds(2f);
        Assert.Empty(m.Rows);
    }
}
