using System.Diagnostics;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Tests;

public class ThreadlessAckTests
{
    [Fact]
    public void A_threadless_client_polled_on_every_datagram_does_not_answer_each_with_an_ack()
    {
        using var udp = new UdpFixture();
        var sender = Threadless(udp, "sender");
        sender.Client.CreateRoom("Camp", new RoomOptions { MaxPlayers = 2 });
        udp.PollUntil(() => sender.Client.InRoom);
        var receiver = Threadless(udp, "receiver");
        receiver.Client.JoinRoom("Camp");
        udp.PollUntil(() => receiver.Client.InRoom);
        // Let the library's path probing after the connect settle, so only acks and calls remain.
        var settle = Stopwatch.StartNew();
        udp.PollUntil(() => settle.ElapsedMilliseconds > 1500);

        const int Calls = 60;
        var before = udp.Server.PacketsReceived;
        var elapsed = Stopwatch.StartNew();
        for (var i = 0; i < Calls; i++)
        {
            sender.Client.SendRpc(5, "SyncedEvent", CallTarget.All, i);
            sender.Client.Flush();
            var arrived = receiver.Calls.Count;
            udp.PollUntil(() => receiver.Calls.Count > arrived);
        }
        var received = udp.Server.PacketsReceived - before;

        // Each call is its own datagram in, and its echoes leave in datagrams of their own. The library's tick (15 ms) may add one datagram per
        // client, and a keep-alive each a second; an ack per delivered datagram would double the count.
        var ticks = (long)(elapsed.ElapsedMilliseconds / 15.0) + 2;
        Assert.InRange(received, Calls, Calls + (2 * ticks) + 4);
    }

    private static ClientRecorder Threadless(UdpFixture udp, string nickname)
    {
        var recorder = new ClientRecorder(new RelayClient(new UdpTransport("127.0.0.1", udp.Server.Port, threadless: true)));
        udp.Clients.Add(recorder);
        Assert.True(recorder.Client.Connect(TwinFixture.AppVersion, nickname, nickname));
        udp.PollUntil(() => recorder.Client.IsConnected);
        return recorder;
    }
}
