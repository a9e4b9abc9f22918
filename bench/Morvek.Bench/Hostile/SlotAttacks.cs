using System.Diagnostics;
using Morvek.Relay.Client;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Hostile;

/// <summary>One host taking every connection slot, and one connection taking every room slot.</summary>
internal static class SlotAttacks
{
    private const int Connections = 4200;
    private const int RoomAttempts = 3000;

    public static string ManyConnections(RealServer server)
    {
        var peers = new List<RawPeer>();
        try
        {
            var time = Stopwatch.StartNew();
            while (time.Elapsed < TimeSpan.FromSeconds(12))
            {
                if (peers.Count < Connections)
                {
                    for (var i = 0; i < 100 && peers.Count < Connections; i++)
                    {
                        peers.Add(new RawPeer(server.Port));
                    }
                }
                foreach (var p in peers)
                {
                    p.Poll();
                }
            }
            var held = peers.Count(p => p.Connected);
            var newcomer = Newcomer(server.Port, () => peers.ForEach(p => p.Poll()));
            return HostileBench.Invariant($"sent={peers.Count} connections held={held} newcomer-welcomed={(newcomer ? "yes" : "no")}");
        }
        finally
        {
            peers.ForEach(p => p.Dispose());
        }
    }

    /// <summary>Creates rooms that outlive their creator for five minutes, one after another, within its rate limit.</summary>
    public static string ManyRooms(RealServer server)
    {
        using var attacker = new RelayClient(new UdpTransport("127.0.0.1", server.Port, threadless: true));
        attacker.Connect("honest", "roomhog", "roomhog");
        var created = 0;
        var refused = 0;
        attacker.RoomCreated += () => created++;
        attacker.RoomCreationFailed += (_, _) => refused++;
        var time = Stopwatch.StartNew();
        var asked = 0;
        while (asked < RoomAttempts && time.Elapsed < TimeSpan.FromSeconds(20))
        {
            attacker.Poll();
            if (attacker.State == ClientState.ConnectedToRelay)
            {
                attacker.CreateRoom($"hog{asked++}", new RoomOptions { MaxPlayers = 8, EmptyRoomTtl = 300_000 });
            }
            else if (attacker.InRoom)
            {
                attacker.LeaveRoom();
            }
            Thread.Sleep(1);
        }
        using var honest = new RelayClient(new UdpTransport("127.0.0.1", server.Port, threadless: true));
        honest.Connect("honest", "newcomer", "newcomer");
        var ok = Until(() => { honest.Poll(); attacker.Poll(); return honest.State == ClientState.ConnectedToRelay; }, 5)
            && honest.CreateRoom("newcomer room", new RoomOptions { MaxPlayers = 8 })
            && Until(() => { honest.Poll(); return honest.InRoom; }, 5);
        return HostileBench.Invariant($"sent={asked} rooms created={created} refused={refused} newcomer-room={(ok ? "yes" : "no")}");
    }

    /// <summary>Whether a new honest player is welcomed within five seconds while the attack goes on.</summary>
    public static bool Newcomer(int port, Action keepAttacking)
    {
        using var honest = new RelayClient(new UdpTransport("127.0.0.1", port, threadless: true));
        honest.Connect("honest", "newcomer", "newcomer");
        return Until(() => { honest.Poll(); keepAttacking(); return honest.State == ClientState.ConnectedToRelay; }, 5);
    }

    public static bool Until(Func<bool> done, double seconds)
    {
        var time = Stopwatch.StartNew();
        while (time.Elapsed.TotalSeconds < seconds)
        {
            if (done())
            {
                return true;
            }
            Thread.Sleep(1);
        }
        return false;
    }
}
