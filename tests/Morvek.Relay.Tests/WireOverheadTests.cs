/*
 * Measures how many bytes a repeated call costs on the wire, to and from the relay. A counting
 * transport sits between one client and an in-process relay, and the difference between a
 * message's size and its arguments' size is checked in both directions.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Tests;

public class WireOverheadTests
{
    [Theory]
    [InlineData(7, 0)]      // a level view, no arguments
    [InlineData(10003, 1)]  // a player's view, one argument
    [InlineData(1500, 3)]   // the room object's id range, three arguments
    public void After_first_use_a_call_costs_at_most_four_bytes_beyond_its_arguments_each_way(int viewId, int argCount)
    {
        var twin = new TwinFixture();
        var counting = new CountingTransport(twin.Relay.CreateTransport());
        var sender = new ClientRecorder(new RelayClient(counting));
        // Built by hand to use the counting transport, so it must be listed here to be polled.
        twin.Clients.Add(sender);
        sender.Client.Connect(TwinFixture.AppVersion, "s", "s");
        twin.PollUntil(() => sender.Client.IsConnected);
        sender.Client.CreateRoom("Camp");
        twin.PollUntil(() => sender.Client.InRoom);
        // Four objects take the ids 10000 to 10003, which gives the 10003 case a real view.
        for (var i = 0; i < 4; i++)
        {
            sender.Client.Instantiate("BulletHit", Vec3.Zero, Quat.Identity);
        }

        var args = new object?[] { 5, true, 2.5f }[..argCount];
        // Encoded sizes of 5, true and 2.5f. With three arguments they add up to 6, so the whole
        // message may take 6 to 10 bytes.
        var argBytes = new[] { 1, 1, 4 }[..argCount].Sum();
        // Goes unmeasured: the limit applies only once this method has been called before.
        sender.Client.SendRpc(viewId, "SetTeam", CallTarget.All, args);
        twin.PollAll();
        var sentBefore = counting.Sent.Count;
        var receivedBefore = counting.Received.Count;
        sender.Client.SendRpc(viewId, "SetTeam", CallTarget.All, args);
        twin.PollAll();

        Assert.Equal(sentBefore + 1, counting.Sent.Count);
        Assert.InRange(counting.Sent[^1] - argBytes, 0, 4);
        var echoed = Assert.Single(counting.Received.Skip(receivedBefore));
        Assert.InRange(echoed.Length - argBytes, 0, 4);
        // The unmeasured call and the measured one both came back to the sender.
        Assert.Equal(2, sender.Calls.Count);
    }
}
