/*
 * Exercises the way into and out of rooms: create, join, quick join, refusals, leaving, and how
 * long an empty room survives. Clients come from the twin fixture as recorders, whose Events list
 * holds callbacks as text in arrival order. Requests only start an operation, so tests poll until
 * a state or event appears before asserting. Where time matters, the test supplies the clock and
 * ticks the relay itself.
 */
using Morvek.Relay.Client;

namespace Morvek.Relay.Tests;

public class RelayMatchmakingTests
{
    /// <summary>
    /// Shared as both the start properties of rooms and the quick-join filter, so a match means
    /// equal values for the same key.
    /// </summary>
    private static readonly Dictionary<string, object?> Waiting = new() { ["InRound"] = 0 };

    [Fact]
    public void Create_then_join_shares_players_properties_and_actor_numbers()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp", new RoomOptions
        {
            MaxPlayers = 8,
            PublishUserId = true,
            StartProperties = new Dictionary<string, object?> { ["InRound"] = 0, ["PVP"] = false, ["Name"] = "x" },
        });
        var guest = twin.JoinRoom("guest", "Camp");
        twin.PollAll();

        Assert.Equal(["ConnectedToRelay", "RoomCreated", "JoinedRoom", "PlayerEntered 2"], host.Events);
        // The guest gets no PlayerEntered for the host, who was there before it; it finds the host
        // in the room's player list instead.
        Assert.Equal(["ConnectedToRelay", "JoinedRoom"], guest.Events);
        var room = guest.Client.CurrentRoom!;
        Assert.Equal(("Camp", 2, (byte)8), (room.Name, room.PlayerCount, room.MaxPlayers));
        Assert.Equal(new Dictionary<string, object?> { ["InRound"] = 0, ["PVP"] = false, ["Name"] = "x" }, room.CustomProperties);
        Assert.Equal([(1, "host", "host"), (2, "guest", "guest")], room.Players.Select(p => (p.ActorNumber, p.Nickname, p.UserId)));
        Assert.Equal(2, guest.Client.LocalPlayer.ActorNumber);
        Assert.True(host.Client.LocalPlayer.IsMasterClient);
        Assert.Equal(1, room.MasterClient!.ActorNumber);
    }

    [Fact]
    public void User_ids_stay_private_unless_the_room_publishes_them()
    {
        var twin = new TwinFixture();
        twin.CreateRoom("host", "Camp");
        var guest = twin.JoinRoom("guest", "Camp");
        // The guest sees an empty id for the host but still its own, since the room was created
        // without PublishUserId.
        Assert.Equal(["", "guest"], guest.Client.CurrentRoom!.Players.Select(p => p.UserId));
    }

    [Fact]
    public void Join_random_picks_a_matching_open_room_and_fails_cleanly_when_none_matches()
    {
        var twin = new TwinFixture();
        var running = twin.CreateRoom("a", "Running", new RoomOptions { MaxPlayers = 8, StartProperties = new Dictionary<string, object?> { ["InRound"] = 1 } });
        twin.CreateRoom("b", "Small", new RoomOptions { MaxPlayers = 4, StartProperties = Waiting });
        twin.CreateRoom("c", "Waiting", new RoomOptions { MaxPlayers = 8, StartProperties = Waiting });
        // Matches the filter on properties, so only its hidden state can keep quick join from
        // choosing it.
        twin.CreateRoom("d", "Hidden", new RoomOptions { IsVisible = false, StartProperties = Waiting });

        var quick = twin.Connect("quick", joinLobby: true);
        // Just one room fits: Running has InRound 1, Small holds 4 instead of 8, and Hidden is not
        // visible.
        quick.Client.QuickJoin(Waiting, 8);
        twin.PollUntil(() => quick.Client.InRoom);
        Assert.Equal("Waiting", quick.Client.CurrentRoom!.Name);

        var any = twin.Connect("any");
        // A size of 0 puts no condition on MaxPlayers, so both Small and Waiting fit; Small,
        // created earlier, is the one expected.
        any.Client.QuickJoin(Waiting, 0);
        twin.PollUntil(() => any.Client.InRoom);
        Assert.Equal("Small", any.Client.CurrentRoom!.Name);

        var none = twin.Connect("none", joinLobby: true);
        none.Client.QuickJoin(new Dictionary<string, object?> { ["InRound"] = 2 });
        twin.PollUntil(() => none.Saw("QuickJoinFailed NoMatchFound"));
        // A failed quick join leaves the client in the lobby it was in, so it can try again
        // without rejoining.
        Assert.True(none.Client.InLobby);
        Assert.Equal("Running", running.Client.CurrentRoom!.Name);
    }

    [Theory]
    [InlineData("full", "RoomJoinFailed RoomFull")]
    [InlineData("closed", "RoomJoinFailed RoomClosed")]
    [InlineData("missing", "RoomJoinFailed RoomNotFound")]
    [InlineData("taken", "RoomCreationFailed RoomNameTaken")]
    [InlineData("same-user", "RoomJoinFailed UserIdTaken")]
    public void Refused_requests_report_a_distinct_code(string situation, string expected)
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp", new RoomOptions { MaxPlayers = 2 });
        if (situation == "full")
        {
            twin.JoinRoom("second", "Camp");
        }
        if (situation == "closed")
        {
            // The host closes the room and everyone is polled before the late client connects, so
            // the join is sure to meet a closed room.
            host.Client.SetRoomOpen(false);
            twin.PollAll();
        }
        var late = twin.Connect("late", userId: situation == "same-user" ? "host" : "late");
        if (situation == "taken")
        {
            late.Client.CreateRoom("Camp");
        }
        else
        {
            late.Client.JoinRoom(situation == "missing" ? "Nowhere" : "Camp");
        }
        // The first event is ConnectedToRelay, so a second one means the answer to the request has
        // arrived.
        twin.PollUntil(() => late.Events.Count > 1);
        Assert.Equal(expected, late.Events[^1]);
        Assert.Equal(ClientState.ConnectedToRelay, late.Client.State);
        // Shows that the refused client was not counted: two players in the full case, where
        // second had joined, and the host alone in the others.
        Assert.Equal(1 + (situation == "full" ? 1 : 0), host.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Join_issued_with_a_pending_create_of_the_same_name_is_folded_into_it()
    {
        var twin = new TwinFixture();
        var host = twin.Connect("host", joinLobby: true);
        Assert.True(host.Client.CreateRoom("Camp", new RoomOptions { MaxPlayers = 8 }));
        Assert.True(host.Client.JoinRoom("Camp"));
        // While the create is pending, a join is accepted only for the same name; any other is
        // refused on the spot.
        Assert.False(host.Client.JoinRoom("Other"));
        twin.PollUntil(() => host.Client.InRoom);
        twin.PollAll();
        Assert.Equal(["ConnectedToRelay", "JoinedLobby", "RoomCreated", "JoinedRoom"], host.Events);

        // The same step against a taken name: one create failure, no join failure, so no create-join loop.
        var rival = twin.Connect("rival", joinLobby: true);
        rival.Client.CreateRoom("Camp");
        rival.Client.JoinRoom("Camp");
        twin.PollAll();
        Assert.Equal(["RoomCreationFailed RoomNameTaken"], rival.Events.Where(e => e.Contains("Failed")));
        Assert.True(rival.Client.InLobby);
    }

    [Fact]
    public void Leaving_returns_to_the_master_and_a_leave_during_a_join_follows_it()
    {
        var twin = new TwinFixture();
        twin.CreateRoom("host", "Camp");
        var guest = twin.Connect("guest");
        guest.Client.JoinRoom("Camp");
        // Called before any poll, so the join is still unanswered. The leave is accepted and
        // carried out after it, which is why JoinedRoom comes before LeftRoom in the events.
        Assert.True(guest.Client.LeaveRoom(becomeInactive: true));
        twin.PollAll();
        Assert.Equal(["ConnectedToRelay", "JoinedRoom", "LeftRoom", "ConnectedToRelay"], guest.Events);
        Assert.Equal(ClientState.ConnectedToRelay, guest.Client.State);
        Assert.Null(guest.Client.CurrentRoom);
        // With no room left to leave, the call returns false.
        Assert.False(guest.Client.LeaveRoom());
    }

    [Fact]
    public void Empty_room_lives_for_its_time_to_live_then_closes()
    {
        long now = 0;
        // The lambda captures the local variable, so assigning to now moves the relay's clock.
        var twin = new TwinFixture(clockMs: () => now);
        var host = twin.CreateRoom("host", "Camp", new RoomOptions { EmptyRoomTtl = 5000 });
        host.Client.LeaveRoom();
        twin.PollAll();
        // One millisecond short of the 5000 the room was given, so the tick must keep it.
        now = 4999;
        twin.Relay.Tick();
        // A room waiting out its time costs the tick nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) twin.Relay.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, twin.Relay.RoomCount);

        // Rejoining within the time-to-live keeps the room, and the joiner becomes its master.
        var back = twin.JoinRoom("back", "Camp");
        Assert.True(back.Client.LocalPlayer.IsMasterClient);
        // With a time to live of 0 the room closes as soon as it is empty, without a tick or any
        // movement of the clock.
        back.Client.SetEmptyRoomTtl(0);
        twin.PollAll();
        back.Client.LeaveRoom();
        twin.PollAll();
        Assert.Equal(0, twin.Relay.RoomCount);

        // The same wait must apply when the last player disconnects instead of leaving. The clock
        // still reads 4999, so the room is due at 9999 and the tick at 10000 finds it expired.
        twin.CreateRoom("third", "Other", new RoomOptions { EmptyRoomTtl = 5000 }).Client.Disconnect();
        twin.PollAll();
        now = 10_000;
        twin.Relay.Tick();
        Assert.Equal(0, twin.Relay.RoomCount);
    }
}
