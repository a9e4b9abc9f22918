/*
 * Checks the in-process link's simulated conditions through TwinFixture: delay must not reorder
 * reliable calls, and loss must touch only states. Both tests send a batch, poll until the
 * reliable calls are in, then compare what the clients recorded. Fixed seeds go into the link
 * conditions.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Tests;

public class SimulatedLinkTests
{
    [Fact]
    public void Latency_and_jitter_delay_messages_but_keep_reliable_order()
    {
        var twin = new TwinFixture(new LinkConditions { LatencyMs = 5, JitterMs = 10, Seed = 3 });
        var host = twin.CreateRoom("host", "Camp");
        var guest = twin.JoinRoom("guest", "Camp");
        var third = twin.JoinRoom("third", "Camp");
        for (var i = 0; i < 40; i++)
        {
            (i % 2 == 0 ? host : guest).Client.SendRpc(1, "Step", CallTarget.All, i);
        }
        // No poll has run since the calls were sent, so none may have been delivered yet.
        Assert.Empty(third.Calls);
        twin.PollUntil(() => new[] { host, guest, third }.All(c => c.Calls.Count == 40));

        var order = host.RpcLines.ToList();
        Assert.Equal(order, guest.RpcLines);
        Assert.Equal(order, third.RpcLines);
        // The host, actor 1, sent the even numbers 0 to 38, and they must come back in that order.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => 2 * i), host.Calls.Where(c => c.SenderActor == 1).Select(c => (int)c.Args[0]!));
    }

    [Fact]
    public void Loss_drops_only_unreliable_states()
    {
        var twin = new TwinFixture(new LinkConditions { LossRate = 0.5, Seed = 5 });
        var host = twin.CreateRoom("host", "Camp");
        var guest = twin.JoinRoom("guest", "Camp");
        for (var i = 0; i < 200; i++)
        {
            host.Client.SendState(1, new Vec3(i, 0, 0), Quat.Identity);
            host.Client.SendRpc(1, "Tick", CallTarget.All, i);
        }
        twin.PollUntil(() => guest.Calls.Count == 200);
        twin.PollAll();
        // One crossing at a loss rate of 0.5 leaves about 100 of 200 states, and a state travels
        // from host to relay and then from relay to guest.
        Assert.InRange(guest.States.Count, 20, 100);
    }
}
