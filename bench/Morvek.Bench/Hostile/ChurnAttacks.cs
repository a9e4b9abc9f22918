using System.Diagnostics;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Hostile;

/// <summary>Players coming and going: each with its own version string, or by the hundred, half of them vanishing.</summary>
internal static class ChurnAttacks
{
    private const int Versions = 4000;
    private const int ChurnPlayers = 200;

    /// <summary>Connections that each say hello with a version no one else uses, then leave.</summary>
    public static string DistinctVersions(RealServer server)
    {
        var live = new List<RawPeer>();
        var sent = 0;
        var time = Stopwatch.StartNew();
        while ((sent < Versions || live.Count > 0) && time.Elapsed < TimeSpan.FromSeconds(30))
        {
            while (live.Count < 64 && sent < Versions)
            {
                live.Add(new RawPeer(server.Port, RawPeer.Hello($"v{sent}", $"ver{sent}", $"ver{sent}")));
                sent++;
            }
            foreach (var p in live.ToArray())
            {
                p.Poll();
                if (p.BytesReceived > 0 || p.Dropped)
                {
                    p.Dispose();
                    live.Remove(p);
                }
            }
            Thread.Sleep(1);
        }
        live.ForEach(p => p.Dispose());
        return HostileBench.Invariant($"sent={sent} distinct versions");
    }

    public static string Churn(RealServer server) => Churn(server, TimeSpan.FromSeconds(60));

    /// <summary>
    /// Players that connect, quick-play into a room, call a few times and go; every other one vanishes without a
    /// word, so the server must time it out. Ends with every churn player gone.
    /// </summary>
    public static string Churn(RealServer server, TimeSpan duration)
    {
        var players = new List<(RelayClient Client, long LeaveAtMs, bool Vanish)>();
        var vanished = new List<RelayClient>();
        var asked = new HashSet<RelayClient>();
        var random = new Random(3);
        long sessions = 0;
        var time = Stopwatch.StartNew();
        while (time.Elapsed < duration)
        {
            while (players.Count < ChurnPlayers)
            {
                var c = new RelayClient(new UdpTransport("127.0.0.1", server.Port, threadless: true));
                var session = sessions;
                // Quick play first; a player who finds no room opens one.
                c.QuickJoinFailed += (_, _) => c.CreateRoom($"churn{session}", new RoomOptions { MaxPlayers = 8 });
                c.Connect("honest", $"churn{sessions}", $"churn{sessions}");
                players.Add((c, time.ElapsedMilliseconds + random.Next(2000, 6000), sessions++ % 2 == 1));
            }
            foreach ((var c, var leaveAt, var vanish) in players.ToArray())
            {
                c.Poll();
                if (c.State == ClientState.ConnectedToRelay && !asked.Contains(c))
                {
                    asked.Add(c);
                    c.QuickJoin();
                }
                else if (c.InRoom && random.Next(20) == 0)
                {
                    c.SendRpc(1, "Churn", CallTarget.All, 1);
                }
                if (time.ElapsedMilliseconds < leaveAt)
                {
                    continue;
                }
                players.Remove((c, leaveAt, vanish));
                asked.Remove(c);
                if (vanish)
                {
                    vanished.Add(c);
                }
                else
                {
                    c.Disconnect();
                    c.Dispose();
                }
            }
            ReplaceFailed(players);
            Thread.Sleep(1);
        }
        foreach ((var c, _, _) in players)
        {
            c.Disconnect();
            c.Dispose();
        }
        // The vanished stop answering; the server notices within its disconnect timeout. Their sockets close after.
        Thread.Sleep(12_000);
        vanished.ForEach(c => c.Dispose());
        return HostileBench.Invariant($"sent={sessions} sessions, {vanished.Count} vanished");
    }

    // Players that could not get in are replaced, so the churn keeps its size.
    private static void ReplaceFailed(List<(RelayClient Client, long LeaveAtMs, bool Vanish)> players) =>
        players.RemoveAll(p =>
        {
            if (p.Client.State != ClientState.Disconnected)
            {
                return false;
            }
            p.Client.Dispose();
            return true;
        });
}
