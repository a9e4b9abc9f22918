using System.Diagnostics;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Tests;

public class ReplyLatencyTests
{
    // The sockets tick seldom here, so a reply that waited for the tick would take half a second on
    // average, far beyond what a loaded machine adds to a loopback round trip.
    private const int TickMs = 1000;
    private const double WellUnderTheTickMs = 150;

    private const int Burst = 2000;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Replies_leave_when_the_core_hands_them_over_not_on_the_next_tick(int sockets)
    {
        using var udp = new UdpFixture(new RelayLimits { MessagesPerSecond = 1e6, MessageBurst = 1e6 }, sockets, TickMs);
        var host = udp.Connect("host");
        host.Client.CreateRoom("Camp", new RoomOptions { MaxPlayers = 4 });
        udp.PollUntil(() => host.Client.InRoom);
        var guest = udp.Join("guest", "Camp");
        ClientRecorder[] room = [host, guest];

        for (var round = 0; round < 3; round++)
        {
            // A burst first: wake-ups that come while a socket's sender is busy must not be lost for later replies.
            for (var i = 0; i < Burst; i++)
            {
                room[i % 2].Client.SendRpc(5, "SyncedEvent", CallTarget.All, i);
                room[i % 2].Client.Flush();
            }
            var expected = (round + 1) * (Burst + 21);
            udp.PollUntil(() => room.All(c => c.Calls.Count >= expected - 21));

            var roundTrips = new List<double>();
            for (var i = 0; i < 21; i++)
            {
                var sender = room[i % 2];
                var echoes = sender.Calls.Count;
                var started = Stopwatch.GetTimestamp();
                sender.Client.SendRpc(5, "SyncedEvent", CallTarget.All, i);
                sender.Client.Flush();
                udp.PollUntil(() => sender.Calls.Count > echoes);
                roundTrips.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            udp.PollUntil(() => room.All(c => c.Calls.Count == expected));

            roundTrips.Sort();
            Assert.True(roundTrips[roundTrips.Count / 2] < WellUnderTheTickMs, $"median round trip {roundTrips[roundTrips.Count / 2]:0.0} ms after burst {round}");
        }
    }
}
