/*
 * Checks what a client in the lobby learns about rooms: which are listed, how counts and listed
 * properties are updated, and how removal is reported. The tests build a twin fixture, let hosts
 * create rooms from one shared options helper, and poll before reading what a recorder in the
 * lobby has collected. That recorder's Rooms is a log that grows with each entry received, not the
 * current list, so tests read its last item or compare against a saved count.
 */
using Morvek.Relay.Client;

namespace Morvek.Relay.Tests;

public class LobbyTests
{
    /// <summary>
    /// The two property sets differ on purpose: AutomaticStart is set but not listed, and Nightmare
    /// is listed but never set. Only InRound and PVP are in both, so only they can reach a lobby
    /// entry.
    /// </summary>
    private static RoomOptions Listed(byte max, bool visible = true) => new()
    {
        MaxPlayers = max,
        IsVisible = visible,
        StartProperties = new Dictionary<string, object?> { ["InRound"] = 0, ["PVP"] = true, ["AutomaticStart"] = true },
        LobbyListedProperties = ["InRound", "PVP", "Nightmare"],
    };

    [Fact]
    public void Lobby_lists_visible_rooms_with_only_listed_properties_and_never_hidden_ones()
    {
        var twin = new TwinFixture();
        var browser = twin.Connect("browser", joinLobby: true);
        twin.CreateRoom("host", "Public", Listed(8));
        twin.CreateRoom("hider", "Secret", Listed(8, visible: false));
        twin.PollAll();

        var entry = Assert.Single(browser.Rooms);
        Assert.Equal(("Public", 1, (byte)8, true, true, false), (entry.Name, entry.PlayerCount, entry.MaxPlayers, entry.IsOpen, entry.IsVisible, entry.RemovedFromList));
        Assert.Equal(new Dictionary<string, object?> { ["InRound"] = 0, ["PVP"] = true }, entry.CustomProperties);

        // A late lobby member gets the same full list at once.
        var late = twin.Connect("late", joinLobby: true);
        twin.PollAll();
        Assert.Equal(["Public"], late.Rooms.Select(r => r.Name));
    }

    [Fact]
    public void Lobby_updates_counts_and_reports_removal_with_the_last_listed_description()
    {
        var twin = new TwinFixture();
        var browser = twin.Connect("browser", joinLobby: true);
        var host = twin.CreateRoom("host", "Camp", Listed(4));
        var guest = twin.JoinRoom("guest", "Camp");
        twin.PollAll();
        Assert.Equal(2, browser.Rooms[^1].PlayerCount);

        // Hiding a listed room removes it from the list, with a description the browser will not skip.
        Assert.True(host.Client.SetRoomVisible(false));
        twin.PollAll();
        var hidden = browser.Rooms[^1];
        Assert.True(hidden.RemovedFromList);
        // The removal entry carries the state from before the hiding, so it still says visible
        // although the host has just set the room to hidden.
        Assert.True(hidden.IsVisible);
        Assert.Equal((byte)4, hidden.MaxPlayers);

        Assert.True(host.Client.SetRoomVisible(true));
        twin.PollAll();
        Assert.False(browser.Rooms[^1].RemovedFromList);

        var before = browser.Rooms.Count;
        guest.Client.LeaveRoom();
        host.Client.Disconnect();
        twin.PollAll();
        // The guest's leave gives an ordinary update (false); the host's disconnect then empties
        // the room and gives the removal (true).
        Assert.Equal([false, true], browser.Rooms.Skip(before).Select(r => r.RemovedFromList));
        Assert.Equal(0, twin.Relay.RoomCount);
    }

    [Fact]
    public void Listed_property_change_reaches_the_lobby_and_unlisted_does_not()
    {
        var twin = new TwinFixture();
        var browser = twin.Connect("browser", joinLobby: true);
        var host = twin.CreateRoom("host", "Camp", Listed(8));
        twin.PollAll();
        var before = browser.Rooms.Count;

        host.Client.SetRoomProperties(new Dictionary<string, object?> { ["AutomaticStart"] = false });
        twin.PollAll();
        // An unchanged count shows that no entry was sent at all, not merely one without the
        // unlisted key.
        Assert.Equal(before, browser.Rooms.Count);

        host.Client.SetRoomProperties(new Dictionary<string, object?> { ["InRound"] = 1 });
        twin.PollAll();
        Assert.Equal(1, browser.Rooms[^1].CustomProperties["InRound"]);
    }

    [Fact]
    public void Rooms_of_another_app_version_are_not_seen()
    {
        var twin = new TwinFixture();
        twin.CreateRoom("host", "Camp", Listed(8));
        // Built by hand so that Connect can be given a version of its own, then added to the
        // fixture's clients so that polling reaches it too.
        var old = new ClientRecorder(new RelayClient(twin.Relay.CreateTransport()));
        twin.Clients.Add(old);
        old.Client.Connect("0.9", "old", "old");
        twin.PollUntil(() => old.Client.IsConnected);
        old.Client.JoinLobby();
        twin.PollUntil(() => old.Client.InLobby);
        Assert.Empty(old.Rooms);
        old.Client.JoinRoom("Camp");
        // This wait is itself the check: a room of another version is reported exactly like one
        // that does not exist.
        twin.PollUntil(() => old.Saw("RoomJoinFailed RoomNotFound"));
    }
}
