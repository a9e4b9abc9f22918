/*
 * Plays whole scenarios over a cluster: meeting across nodes, placing new rooms, browsing, racing
 * for places, and losing a node or the directory. Clients act through ClientRecorder, and the
 * fixture's PollUntil drives them until the awaited state shows. Nodes that have to die run as a
 * NodeProcess and a Redis that has to stop as a RedisProcess, while the other nodes live in the
 * test process. Camp supplies the room options, NotInRound the matching quick-play filter, and
 * Listed rebuilds a browser's current list from its recorded reports. These tests wait on real
 * time, so their deadlines are generous.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Tests.Cluster;

/// <summary>Three relay nodes sharing one lobby through Redis, played through by real UDP clients.</summary>
public class ClusterTests
{
    /// <summary>
    /// Quick-play filter that fits the rooms made with Camp, since they start with InRound at 0 and
    /// list that property in the lobby.
    /// </summary>
    private static readonly Dictionary<string, object?> NotInRound = new() { ["InRound"] = 0 };

    private static RoomOptions Camp(byte maxPlayers) => new()
    {
        MaxPlayers = maxPlayers,
        StartProperties = new Dictionary<string, object?> { ["InRound"] = 0, ["PVP"] = true },
        LobbyListedProperties = ["InRound", "PVP"],
    };

    [ClusterFact]
    public void Players_entering_through_different_nodes_meet_in_one_room_by_quick_play_and_by_name()
    {
        using var cluster = new ClusterFixture();
        var first = cluster.Connect(cluster.Nodes[0], "first");
        first.Client.QuickJoin(NotInRound);
        // No room exists yet, so quick play has to fail first. This also shows that the directory
        // held no leftover room that fits the filter.
        cluster.PollUntil(() => first.Saw("QuickJoinFailed NoMatchFound"));
        first.Client.CreateRoom("Camp", Camp(4));
        cluster.PollUntil(() => first.Client.InRoom);

        var quick = cluster.Connect(cluster.Nodes[1], "quick");
        quick.Client.QuickJoin(NotInRound);
        var named = cluster.Connect(cluster.Nodes[2], "named");
        named.Client.JoinRoom("Camp");
        // Waits for the count in first's own view as well, so the room's node has announced both
        // arrivals before the checks start.
        cluster.PollUntil(() => quick.Client.InRoom && named.Client.InRoom && first.Client.CurrentRoom!.PlayerCount == 3);

        foreach (var moved in new[] { quick, named })
        {
            Assert.Equal("Camp", moved.Client.CurrentRoom!.Name);
            // Exactly one join, one connection and no disconnect show that the move to another
            // node stays hidden from the client's callbacks.
            Assert.Equal(1, moved.Events.Count(e => e == "JoinedRoom"));
            Assert.Equal(1, moved.Events.Count(e => e == "ConnectedToRelay"));
            Assert.DoesNotContain(moved.Events, e => e.StartsWith("Disconnected", StringComparison.Ordinal));
        }
        Assert.Contains(cluster.Log, l => l.Contains("JoinRoom 'Camp' by named redirected to"));

        // The room's calls and buffered state live with it on its node, for the moved players too.
        named.Client.SendRpc(5, "SyncedEvent", CallTarget.AllBuffered, 7);
        var call = $"Rpc SyncedEvent(7) from {named.Client.LocalPlayer.ActorNumber}";
        // The moved player's call has to come back to all three, including its sender, though they
        // entered through different nodes.
        cluster.PollUntil(() => new[] { first, quick, named }.All(c => c.Saw(call)));
    }

    [ClusterFact]
    public void A_new_room_goes_to_the_least_loaded_node_and_its_creator_follows_on_its_own()
    {
        using var cluster = new ClusterFixture(nodes: 2);
        var busy = cluster.Nodes[0];
        var idle = cluster.Nodes[1];
        var crowd = Enumerable.Range(0, 4).Select(i => cluster.Connect(busy, $"idler{i}")).ToArray();
        cluster.PollUntil(() => cluster.Log.Count(l => l.Contains("connected as connection")) >= 4);
        Thread.Sleep(2500); // the busy node's load reaches the directory with its next heartbeat

        // The busy node now carries five connections, four idlers and the creator, and the other
        // none, so the room belongs on the idle node.
        var creator = cluster.Connect(busy, "creator");
        creator.Client.CreateRoom("Cabin", Camp(4));
        cluster.PollUntil(() => creator.Client.InRoom);

        Assert.Contains(cluster.Log, l => l == $"CreateRoom 'Cabin' by creator redirected to 127.0.0.1:{idle.Port}");
        Assert.Equal(1, creator.Events.Count(e => e == "RoomCreated"));
        Assert.True(creator.Client.LocalPlayer.IsMasterClient);
        // Only the creator moves; the four idlers have to keep their connections.
        Assert.Equal(crowd.Length, crowd.Count(c => c.Client.IsConnected));
    }

    [ClusterFact]
    public void The_browser_of_any_node_lists_every_nodes_rooms_and_drops_those_of_a_killed_node()
    {
        using var cluster = new ClusterFixture(nodes: 2);
        using var doomed = new NodeProcess(cluster.Directory);
        // The fixture waited only for its own two nodes, so the test itself waits until both also
        // see the third, separate one.
        cluster.PollUntil(() => cluster.Nodes.All(n => n.DirectoryNodeCount == 3));
        int[] ports = [cluster.Nodes[0].Port, cluster.Nodes[1].Port, doomed.Port];
        for (var i = 0; i < ports.Length; i++)
        {
            var host = cluster.Connect(ports[i], $"host{i}");
            host.Client.CreateRoom($"Room{i}", Camp(8));
            cluster.PollUntil(() => host.Client.InRoom);
        }
        var hidden = cluster.Connect(ports[2], "hidden");
        // Listed must equal the three visible names exactly, so this room would fail the wait
        // below if it showed up.
        hidden.Client.CreateRoom("Hidden", Camp(8) with { IsVisible = false });
        cluster.PollUntil(() => hidden.Client.InRoom);

        var browser = cluster.Connect(cluster.Nodes[1], "browser");
        browser.Client.JoinLobby();
        cluster.PollUntil(() => Listed(browser).SetEquals(["Room0", "Room1", "Room2"]));
        // Rooms may hold several reports of the same room; the last one is the newest.
        var remote = browser.Rooms.Last(r => r.Name == "Room2");
        Assert.Equal((1, (byte)8, true), (remote.PlayerCount, remote.MaxPlayers, remote.IsOpen));
        Assert.Equal(0, remote.CustomProperties["InRound"]);
        Assert.Equal(true, remote.CustomProperties["PVP"]);

        doomed.Kill();
        // A killed node cannot withdraw its rooms, so the browser has to lose Room2 through the
        // cluster noticing the death. The deadline leaves 15 seconds for that.
        cluster.PollUntil(() => Listed(browser).SetEquals(["Room0", "Room1"]), timeoutMs: 15_000);
        Assert.Contains(browser.Rooms, r => r.Name == "Room2" && r.RemovedFromList);
    }

    [ClusterFact]
    public void Simultaneous_quick_plays_from_every_node_never_overfill_a_room()
    {
        using var cluster = new ClusterFixture();
        var host = cluster.Connect(cluster.Nodes[0], "host");
        host.Client.CreateRoom("Camp", Camp(4));
        cluster.PollUntil(() => host.Client.InRoom);
        // i % 3 spreads the fifteen players evenly, five to each node.
        var crowd = Enumerable.Range(0, 15).Select(i => cluster.Connect(cluster.Nodes[i % 3], $"p{i}")).ToArray();

        // All requests are issued before the next poll, so they compete for the three places the
        // host leaves free.
        foreach (var c in crowd)
        {
            c.Client.QuickJoin(NotInRound);
        }
        // Each player has to settle one way or the other: in the room, or with a recorded failure.
        cluster.PollUntil(() => crowd.All(c => c.Client.InRoom || c.Events.Any(e => e.Contains("Failed", StringComparison.Ordinal))));
        cluster.PollUntil(() => host.Client.CurrentRoom!.PlayerCount == 4);
        Thread.Sleep(300);
        cluster.PollUntil(() => true);

        Assert.Equal(4, host.Client.CurrentRoom!.PlayerCount);
        // The host and three of the crowd make four, and the other twelve must have been told that
        // nothing matched.
        Assert.Equal(3, crowd.Count(c => c.Client.InRoom));
        // Places are reserved before anyone is sent over, so nobody is redirected into a room that is full by then.
        Assert.All(crowd.Where(c => !c.Client.InRoom), c => Assert.Contains("QuickJoinFailed NoMatchFound", c.Events));
    }

    [ClusterFact]
    public void A_redirect_to_a_node_that_died_falls_back_to_quick_play_with_a_message()
    {
        using var cluster = new ClusterFixture(nodes: 1);
        using var doomed = new NodeProcess(cluster.Directory);
        cluster.PollUntil(() => cluster.Nodes[0].DirectoryNodeCount == 2);
        var host = cluster.Connect(doomed.Port, "host");
        host.Client.CreateRoom("Camp", Camp(4));
        cluster.PollUntil(() => host.Client.InRoom);
        var survivor = cluster.Connect(cluster.Nodes[0], "survivor");
        // Gives the fallback somewhere to go: with Camp's node dead, Shelter is the open room on
        // the node that is left.
        survivor.Client.CreateRoom("Shelter", Camp(4));
        cluster.PollUntil(() => survivor.Client.InRoom);

        doomed.Kill();
        var late = cluster.Connect(cluster.Nodes[0], "late");
        // Asked for right after the kill, while the directory still names the dead node as Camp's
        // home, so late is sent there and the move fails.
        late.Client.JoinRoom("Camp");
        cluster.PollUntil(() => late.Client.InRoom, timeoutMs: 30_000);

        // The player ends up in Shelter although it asked for Camp. The failed move is reported as
        // RedirectFailed and never as a disconnect.
        Assert.Equal("Shelter", late.Client.CurrentRoom!.Name);
        Assert.Contains(late.Events, e => e.StartsWith("RedirectFailed The server holding that room", StringComparison.Ordinal));
        Assert.DoesNotContain(late.Events, e => e.StartsWith("Disconnected", StringComparison.Ordinal));
    }

    [ClusterFact]
    public void Without_the_directory_a_node_plays_and_lists_its_own_rooms_and_catches_up_when_it_is_back()
    {
        // Declared before the cluster and therefore disposed after it, so the nodes stop first.
        using var redis = new RedisProcess();
        using var cluster = new ClusterFixture(nodes: 2, directory: redis.Url);
        var home = cluster.Nodes[0];
        var host = cluster.Connect(home, "host");
        host.Client.CreateRoom("Camp", Camp(4));
        cluster.PollUntil(() => host.Client.InRoom);
        // One browser sits on the node that holds the rooms and one on the other node, to compare
        // what each sees once the directory is gone.
        var local = cluster.Connect(home, "local");
        local.Client.JoinLobby();
        var remote = cluster.Connect(cluster.Nodes[1], "remote");
        remote.Client.JoinLobby();
        cluster.PollUntil(() => Listed(remote).SetEquals(["Camp"]) && Listed(local).SetEquals(["Camp"]));

        redis.Kill();
        // The only room lives on home, so the remote browser's list has to become empty, while
        // home goes on serving its own.
        cluster.PollUntil(() => !home.DirectoryReachable && Listed(remote).Count == 0
            && cluster.Log.Any(l => l.StartsWith("directory unreachable", StringComparison.Ordinal) && l.Contains("lists only its own rooms")));
        var joiner = cluster.Connect(home, "joiner");
        joiner.Client.JoinRoom("Camp");
        var cabin = cluster.Connect(home, "cabin");
        cabin.Client.CreateRoom("Cabin", Camp(4));
        cluster.PollUntil(() => joiner.Client.InRoom && cabin.Client.InRoom && Listed(local).SetEquals(["Camp", "Cabin"]));

        redis.Start();
        // This Redis stores nothing on disk and comes back empty, so remote can list both rooms
        // only after home has published them again.
        cluster.PollUntil(() => Listed(remote).SetEquals(["Camp", "Cabin"]), timeoutMs: 30_000);
        Assert.Contains(cluster.Log, l => l == "directory reachable again: 2 rooms of this node published");
        // Camp holds host and joiner, hence 2. If remote had dropped out of the lobby, -1 would
        // fail the comparison.
        Assert.Equal(2, remote.Client.InLobby ? remote.Rooms.Last(r => r.Name == "Camp").PlayerCount : -1);
    }

    /// <summary>
    /// Replays the reports in order, so the latest one about a name decides. Room2 reported and
    /// later removed is gone from the result, and a repeated update does not add it twice.
    /// </summary>
    private static HashSet<string> Listed(ClientRecorder browser)
    {
        var listed = new HashSet<string>();
        foreach (var r in browser.Rooms)
        {
            if (r.RemovedFromList)
            {
                listed.Remove(r.Name);
            }
            else
            {
                listed.Add(r.Name);
            }
        }
        return listed;
    }
}
