/*
 * Checks the relay's limits on time, rooms, lobbies, list size and client text against an
 * in-process relay. Twin builds a fixture whose clock reads the shared field now, so a test makes
 * time pass by raising now and calling Tick, with no real waiting. Clients act, PollAll or
 * PollUntil carries the messages, and the assertions read the relay's counters or what the clients
 * were told. Tests that need a low limit pass their own RelayLimits.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Tests;

/// <summary>What one client can hold on the relay, and for how long.</summary>
public class BoundsTests
{
    /// <summary>
    /// Milliseconds, starting at 0 for each test because xUnit creates a new instance per test. The
    /// lambda in Twin reads the field at call time, so a later change reaches a relay that is
    /// already running.
    /// </summary>
    private long now;

    private TwinFixture Twin(RelayLimits? limits = null) => new(limits: limits, clockMs: () => now);

    [Fact]
    public void A_connection_that_never_says_hello_is_dropped_and_a_welcomed_one_stays()
    {
        var twin = Twin();
        var player = twin.Connect("player");
        var silent = new RawTwinClient(twin.Relay, "silent", sayHello: false);
        // 4999 ms leaves the silent connection one millisecond short of the cut-off, so both
        // connections still count. The next millisecond makes 5000 and only the welcomed player
        // remains.
        now += 4999;
        twin.Relay.Tick();
        Assert.Equal(2, twin.Relay.ConnectionCount);
        now += 1;
        twin.Relay.Tick();
        silent.Poll();
        Assert.True(silent.Dropped);
        Assert.Equal(1, twin.Relay.ConnectionCount);
        Assert.True(player.Client.IsConnected);
    }

    [Fact]
    public void Rooms_left_open_by_one_connection_are_capped_until_they_close()
    {
        var twin = Twin(new RelayLimits { MaxRoomsPerConnection = 2 });
        var hog = twin.Connect("hog");
        var failures = new List<RelayErrorCode>();
        hog.Client.RoomCreationFailed += (code, _) => failures.Add(code);
        void CreateAndLeave(string name)
        {
            hog.Client.CreateRoom(name, new RoomOptions { EmptyRoomTtl = 60_000 });
            twin.PollAll();
            // A refused creation leaves the hog outside any room, so there is nothing to leave;
            // the refusal is already in failures.
            if (hog.Client.InRoom)
            {
                hog.Client.LeaveRoom();
                twin.PollAll();
            }
        }
        CreateAndLeave("a");
        CreateAndLeave("b");
        CreateAndLeave("c");
        Assert.Equal([RelayErrorCode.ServerFull], failures);
        Assert.Equal(2, twin.Relay.RoomCount);

        // Another player is not held to the hog's count.
        var other = twin.CreateRoom("other", "d");
        // Rooms "a" and "b" were both left at time 0, so 60,000 ms uses up their time-to-live and
        // frees both of the hog's places. Creating "e" then adds no failure, and the only one
        // recorded is still that of "c".
        now += 60_000;
        twin.Relay.Tick();
        CreateAndLeave("e");
        Assert.Single(failures);
    }

    [Fact]
    public void Quick_play_fills_a_room_without_a_limit_only_up_to_the_default()
    {
        var twin = Twin(new RelayLimits { DefaultMaxPlayers = 2 });
        twin.CreateRoom("host", "open ended");
        var first = twin.Connect("first");
        var second = twin.Connect("second");
        var failed = new List<RelayErrorCode>();
        second.Client.QuickJoinFailed += (code, _) => failed.Add(code);
        // The host already takes one of the two default places, so first fills the room and second
        // finds no match. The polls between the calls settle the first join before the second is
        // asked for.
        first.Client.QuickJoin();
        twin.PollAll();
        second.Client.QuickJoin();
        twin.PollAll();
        Assert.True(first.Client.InRoom);
        Assert.Equal(2, first.Client.CurrentRoom!.MaxPlayers);
        Assert.Equal([RelayErrorCode.NoMatchFound], failed);
    }

    [Fact]
    public void A_lobby_goes_once_nothing_uses_its_version()
    {
        var twin = Twin();
        var stays = twin.Connect("stays");
        for (var i = 0; i < 50; i++)
        {
            // Each pass uses its own version, v0 to v49, and disconnects again, so only the lobby
            // of the client that stays may be left afterwards.
            var c = new RelayClient(twin.Relay.CreateTransport());
            c.Connect($"v{i}", $"p{i}", $"p{i}");
            c.Poll();
            c.Disconnect();
        }
        twin.PollAll();
        Assert.Equal(1, twin.Relay.LobbyCount);

        // A room keeps its lobby while it waits out its time-to-live.
        var host = new RelayClient(twin.Relay.CreateTransport());
        host.Connect("old", "host", "host");
        twin.PollUntil(() => { host.Poll(); return host.State == ClientState.ConnectedToRelay; });
        host.CreateRoom("lingering", new RoomOptions { EmptyRoomTtl = 1000 });
        twin.PollUntil(() => { host.Poll(); return host.InRoom; });
        host.Disconnect();
        // The two lobbies are that of the connected client and that of version "old", which now
        // has a room but no player. The room emptied at the current clock value, so adding 1000 ms
        // ends both it and its lobby.
        Assert.Equal(2, twin.Relay.LobbyCount);
        now += 1000;
        twin.Relay.Tick();
        Assert.Equal(1, twin.Relay.LobbyCount);
        Assert.True(stays.Client.IsConnected);
    }

    [Fact]
    public void The_lobby_list_is_paged_and_capped_in_bytes_oldest_rooms_first()
    {
        // The 60 rooms fit under the allowance of 100 per address, so creation is not what
        // shortens the list.
        var twin = Twin(new RelayLimits { MaxLobbyListBytes = 1500, MaxRoomsPerAddress = 100 });
        for (var i = 0; i < 60; i++)
        {
            twin.CreateRoom($"host{i}", $"room {i:00} with a longer name than most");
        }
        var pages = new List<int>();
        var reader = twin.Connect("reader");
        // Each callback counts as one page. More than one page shows the paging, and a sum below
        // 60 shows that the byte cap left rooms out.
        reader.Client.RoomListChanged += list => pages.Add(list.Count);
        reader.Client.JoinLobby();
        twin.PollAll();
        Assert.True(pages.Count > 1, $"{pages.Count} pages");
        Assert.InRange(pages.Sum(), 20, 59);
    }

    [Fact]
    public void Client_text_cannot_break_a_log_line_and_text_that_is_not_utf8_is_not_forwarded()
    {
        var twin = Twin();
        var host = twin.CreateRoom("host", "Camp");
        twin.Connect("liar\nrelay stopped");
        Assert.DoesNotContain(twin.ServerLog, line => line.Contains('\n'));
        Assert.Contains(twin.ServerLog, line => line.Contains(@"liar\x0Arelay stopped"));

        var raw = new RawTwinClient(twin.Relay, "raw");
        raw.JoinRoom("Camp");
        // Defines symbol 0 with the one-letter name "s" and a signature taking one string. The two
        // calls below refer to it by that number, so it has to be sent first.
        raw.Send([(byte)ClientOp.DefineSymbol, 0, 1, (byte)'s', 6]);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so the text
        // is invalid. The well-formed "ok" call after it must still arrive, which shows that only
        // the bad message was lost.
        raw.Send([(byte)ClientOp.Rpc, 3, 0, 2, 0xC3, 0x28]);
        raw.Send([(byte)ClientOp.Rpc, 3, 0, 2, (byte)'o', (byte)'k']);
        twin.PollAll();
        Assert.Equal(["Rpc s(ok) from 2"], host.RpcLines);
    }
}
