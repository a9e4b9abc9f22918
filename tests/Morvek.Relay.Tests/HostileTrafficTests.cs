/*
 * Sends broken, random and excessive packets from one raw connection and checks that the relay and
 * its other clients carry on. RawTwinClient writes bytes straight to the relay, while the ordinary
 * clients show whether play is disturbed. The relay's Stats tell which defence dropped what. The
 * last test takes the other side: a large burst within the limits must arrive whole.
 */
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Tests;

public class HostileTrafficTests
{
    [Fact]
    public void Burst_of_malformed_oversized_and_flooding_packets_leaves_other_clients_untouched()
    {
        var twin = new TwinFixture();
        var host = twin.CreateRoom("host", "Camp");
        var guest = twin.JoinRoom("guest", "Camp");
        var raw = new RawTwinClient(twin.Relay, "raw");
        raw.JoinRoom("Camp");
        twin.PollAll();

        // The fixed seed repeats the same noise on each run, so a failure can be reproduced.
        var random = new Random(7);
        // Lengths are varints with seven bits to a byte: four bytes of 0x80 and then 0x01 make 1
        // << 28, or 268,435,456. The definition of "s" is valid and comes early, because the two
        // oversized calls after it need a known symbol 0 to get as far as their arguments.
        byte[][] crafted =
        [
            [],
            [0x83, 1, 0, 1],                               // no such call target
            [(byte)ClientOp.DefineSymbol, 0, 1, (byte)'s', 6],      // one string argument
            [(byte)ClientOp.Rpc, 1, 1, 0],                 // a method number never defined
            [(byte)ClientOp.Rpc, 1, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F], // varint past 32 bits
            [(byte)ClientOp.Rpc, 1, 0, 0xFF, 0xFF, 0xFF, 0x0F],   // string length beyond the packet
            [(byte)ClientOp.DefineSymbol, 5, 1, (byte)'x', 1],      // symbols must come in order
            [(byte)ClientOp.DefineSymbol, 1, 1, (byte)'x', 2],      // an impossible signature
            [(byte)ClientOp.DefineSymbol, 0, 0x80, 0x80, 0x80, 0x80, 0x01], // 256 MB name
            [(byte)ClientOp.CreateRoom, 1, (byte)'r', 8, 3, 0, 0xFF, 0xFF, 0x03], // property count beyond the cap
            [(byte)ClientOp.Instantiate, 0, .. BitConverter.GetBytes(float.NaN), .. new byte[24]],
            [(byte)ClientOp.State, 1, .. new byte[27]],
            [(byte)ClientOp.SetRoomOpen, 2],
            [(byte)ClientOp.JoinRoom, 2, 0xC3, 0x28],       // invalid UTF-8
            [(byte)ClientOp.Hello, 1, 0, 0, 0],             // a second hello
            [99, 1, 2, 3],
            new byte[5000],
        ];
        foreach (var packet in crafted)
        {
            raw.Send(packet);
        }
        for (var i = 0; i < 300; i++)
        {
            var noise = new byte[random.Next(1, 64)];
            random.NextBytes(noise);
            raw.Send(noise, reliable: random.Next(2) == 0);
        }
        for (var i = 0; i < 2000; i++)
        {
            raw.Send([(byte)ClientOp.Ping, 1]);
        }
        // Sent after the flood but over another connection, so it shows that the raw client's rate
        // limit does not count against the host.
        host.Client.SendRpc(1, "Hello", CallTarget.All, "still here");
        twin.PollAll();

        var stats = twin.Relay.Stats;
        // There are 17 crafted packets, so at least 14 must count as malformed. The slack of 3
        // covers the valid definition and the two drops counted as oversized; noise can only add
        // to the count.
        Assert.True(stats.MalformedDropped >= crafted.Length - 3, $"malformed {stats.MalformedDropped}");
        Assert.Equal(2, stats.OversizedDropped);
        Assert.True(stats.RateLimited > 1000, $"rate limited {stats.RateLimited}");
        // Equality, not containment: the guest sees the host's call and nothing from the raw
        // connection.
        Assert.Equal(["Rpc Hello(still here) from 1"], guest.RpcLines);
        // Host, guest and raw make three, so the raw client keeps its place in the room despite
        // its traffic.
        Assert.Equal(3, guest.Client.CurrentRoom!.PlayerCount);
        Assert.True(guest.Client.CurrentRoom.IsOpen);
        Assert.Empty(guest.Client.Objects);
        Assert.Contains(twin.ServerLog, line => line.Contains("malformed"));
    }

    [Fact]
    public void Random_bytes_never_break_the_relay()
    {
        // Limits this high keep the rate limiter out of the way, so the 20,000 packets reach the
        // parser instead of being dropped before it.
        var twin = new TwinFixture(limits: new RelayLimits { MessagesPerSecond = 1e9, MessageBurst = 1e9 });
        var host = twin.CreateRoom("host", "Camp");
        var raw = new RawTwinClient(twin.Relay, "raw");
        raw.JoinRoom("Camp");
        var random = new Random(11);
        for (var i = 0; i < 20_000; i++)
        {
            var noise = new byte[random.Next(1, 40)];
            random.NextBytes(noise);
            // The upper bound is exclusive, so the first byte runs from 0 to 0x83. The length is
            // at least 1, so there is always a first byte to set.
            noise[0] = (byte)random.Next(0, 0x84); // aim at real opcodes
            raw.Send(noise);
        }
        host.Client.SendRpc(1, "Ping", CallTarget.All);
        twin.PollAll();
        // The host receives its own call because the target is All. Contains allows for other
        // lines, should some random packet form a valid call.
        Assert.Contains("Rpc Ping() from 1", host.RpcLines);
        Assert.True(host.Client.InRoom);
    }

    [Fact]
    public void Burst_within_the_allowance_all_arrives()
    {
        // 150 calls at once far exceed ten a second but fit in the burst of 200, so none may be
        // dropped.
        var twin = new TwinFixture(limits: new RelayLimits { MessagesPerSecond = 10, MessageBurst = 200 });
        var host = twin.CreateRoom("host", "Camp");
        for (var i = 0; i < 150; i++)
        {
            host.Client.SendRpc(1, "Shot", CallTarget.All, i);
        }
        twin.PollAll();
        Assert.Equal(150, host.Calls.Count);
        Assert.Equal(0, twin.Relay.Stats.RateLimited);
    }
}
