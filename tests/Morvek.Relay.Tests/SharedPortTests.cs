/*
 * Runs a real relay over loopback UDP to check what happens at the socket level: delivery order
 * when several sockets share one port, the packing of calls into datagrams, and the refusal of a
 * port already in use. The first two tests go through UdpFixture, whose PollUntil drives the
 * clients. The last builds its servers directly, because it needs the result of Start.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Host;

namespace Morvek.Relay.Tests;

public class SharedPortTests
{
    [Fact]
    public void Clients_spread_over_the_shared_sockets_reach_one_another_in_order()
    {
        using var udp = new UdpFixture(receiveSockets: 4);
        var host = udp.Connect("host");
        host.Client.CreateRoom("Camp", new RoomOptions { MaxPlayers = 12 });
        udp.PollUntil(() => host.Client.InRoom);
        // The host and 11 joiners fill the room to its limit of 12.
        ClientRecorder[] room = [host, .. Enumerable.Range(1, 11).Select(i => udp.Join($"p{i}", "Camp"))];

        foreach (var c in room)
        {
            for (var i = 0; i < 5; i++)
            {
                c.Client.SendRpc(5, "SyncedEvent", CallTarget.All, i);
            }
            c.Client.Flush();
        }

        // 12 clients send 5 calls each, so 60 must reach each client, the senders included.
        udp.PollUntil(() => room.All(c => c.RpcLines.Count(l => l.Contains("SyncedEvent")) == 60));
        var order = host.RpcLines.Where(l => l.Contains("SyncedEvent")).ToList();
        // The interleaving of senders is not fixed, so the host's list serves as the reference for
        // the others.
        Assert.All(room, c => Assert.Equal(order, c.RpcLines.Where(l => l.Contains("SyncedEvent"))));
    }

    [Fact]
    public void A_frame_of_calls_leaves_the_client_in_one_datagram()
    {
        using var udp = new UdpFixture();
        var host = udp.Connect("host");
        host.Client.CreateRoom("Camp", new RoomOptions { MaxPlayers = 2 });
        udp.PollUntil(() => host.Client.InRoom);
        // Lets traffic left over from creating the room arrive before the counters are read as a
        // baseline.
        Thread.Sleep(100);
        host.Client.Poll();
        var before = udp.Server.PacketsReceived;
        var messagesBefore = udp.Server.Stats.MessagesReceived;

        for (var i = 0; i < 20; i++)
        {
            host.Client.SendRpc(5, "SyncedEvent", CallTarget.All, i);
        }
        host.Client.Flush();
        // Waits on messages rather than datagrams, since only the message count shows that the 20
        // calls have arrived.
        udp.PollUntil(() => udp.Server.Stats.MessagesReceived >= messagesBefore + 20);

        // One datagram for the calls; a keep-alive or an acknowledgement may slip in beside it.
        Assert.InRange(udp.Server.PacketsReceived - before, 1, 3);
    }

    [Fact]
    public void A_second_server_on_a_taken_port_fails_to_start_instead_of_sharing_it()
    {
        using var first = new RelayServer(new ServerSettings { Port = 0, HttpPort = -1, BindAddress = "127.0.0.1", ReceiveSockets = 3 }, _ => { });
        Assert.True(first.Start());
        var log = new List<string>();
        // The first server asked for port 0, so its real port is known only after Start.
        using var second = new RelayServer(new ServerSettings { Port = first.Port, HttpPort = -1, BindAddress = "127.0.0.1", ReceiveSockets = 3 }, log.Add);

        Assert.False(second.Start());
        Assert.Contains($"cannot bind UDP port {first.Port}", log);
    }
}
