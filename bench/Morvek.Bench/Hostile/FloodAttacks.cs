using System.Diagnostics;
using System.Net.Sockets;

namespace Morvek.Bench.Hostile;

/// <summary>Oversized reliable messages, an unreliable flood from a welcomed client, and junk datagrams from nowhere.</summary>
internal static class FloodAttacks
{
    private const byte PingOp = 19;

    public static string HugeReliable(RealServer server)
    {
        using var peer = new RawPeer(server.Port, RawPeer.Hello("honest", "big", "big"));
        SlotAttacks.Until(() => { peer.Poll(); return peer.Connected; }, 5);
        var message = new byte[1 << 20];
        message[0] = PingOp;
        var sent = 0;
        var time = Stopwatch.StartNew();
        while (sent < 64 && time.Elapsed < TimeSpan.FromSeconds(15) && peer.Connected)
        {
            peer.Send(message, reliable: true);
            sent++;
            for (var i = 0; i < 20; i++)
            {
                peer.Poll();
                Thread.Sleep(5);
            }
        }
        SlotAttacks.Until(() => { peer.Poll(); return false; }, 3);
        return HostileBench.Invariant($"sent={sent} x 1 MB reliable attacker-dropped={(peer.Dropped ? "yes" : "no")}");
    }

    public static string UnreliableFlood(RealServer server)
    {
        using var peer = new RawPeer(server.Port, RawPeer.Hello("honest", "flood", "flood"));
        SlotAttacks.Until(() => { peer.Poll(); return peer.Connected; }, 5);
        // Pings are the one message the relay answers outside a room, unreliable; the padding costs the reader.
        var ping = new byte[1000];
        ping[0] = PingOp;
        long sent = 0;
        var time = Stopwatch.StartNew();
        while (time.Elapsed < TimeSpan.FromSeconds(10))
        {
            for (var i = 0; i < 200; i++)
            {
                peer.Send(ping, reliable: false);
            }
            sent += 200;
            peer.Poll();
        }
        return HostileBench.Invariant($"sent={sent} datagrams ({sent * ping.Length / time.Elapsed.TotalSeconds / 1e6:0.0} MB/s)");
    }

    public static string JunkDatagrams(RealServer server)
    {
        using var udp = new UdpClient();
        udp.Connect("127.0.0.1", server.Port);
        var random = new Random(7);
        var junk = new byte[48];
        var outputBefore = server.OutputBytes;
        long sent = 0;
        var time = Stopwatch.StartNew();
        while (time.Elapsed < TimeSpan.FromSeconds(10))
        {
            var due = (long)(time.Elapsed.TotalSeconds * 20_000);
            for (; sent < due; sent++)
            {
                random.NextBytes(junk);
                udp.Send(junk);
            }
            Thread.Sleep(1);
        }
        Thread.Sleep(500);
        return HostileBench.Invariant($"sent={sent} junk datagrams server-output={(server.OutputBytes - outputBefore) / 1024.0:0} KB");
    }
}
