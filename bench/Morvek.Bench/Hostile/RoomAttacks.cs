using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Hostile;

/// <summary>A huge lobby list, a guest taking views and making forged objects, and log lines forged through a nickname.</summary>
internal static class RoomAttacks
{
    private const int ListedRooms = 116;

    public static string BigLobbyList(RealServer server)
    {
        var hosts = new List<RelayClient>();
        var props = Enumerable.Range(0, 64).ToDictionary(i => $"k{i:00}", i => (object?)new string('x', 256));
        try
        {
            for (var i = 0; i < ListedRooms; i++)
            {
                var c = new RelayClient(new UdpTransport("127.0.0.1", server.Port, threadless: true));
                c.Connect("honest", $"lister{i}", $"lister{i}");
                hosts.Add(c);
            }
            var asked = 0;
            var asking = new HashSet<RelayClient>();
            var filled = new HashSet<RelayClient>();
            SlotAttacks.Until(() =>
            {
                foreach (var c in hosts)
                {
                    c.Poll();
                    if (c.State == ClientState.ConnectedToRelay && !asking.Contains(c))
                    {
                        asking.Add(c);
                        c.CreateRoom($"listed {asked++}", new RoomOptions { MaxPlayers = 8, LobbyListedProperties = props.Keys.ToArray() });
                    }
                    else if (c.InRoom && filled.Add(c))
                    {
                        // Twelve properties to a message keeps each under the message cap.
                        foreach (var chunk in props.Chunk(12))
                        {
                            c.SetRoomProperties(chunk.ToDictionary());
                        }
                    }
                }
                return hosts.All(c => filled.Contains(c) || c.CurrentRoom == null && asking.Contains(c) && c.State == ClientState.ConnectedToRelay);
            }, 20);
            SlotAttacks.Until(() => { hosts.ForEach(h => h.Poll()); return false; }, 2);
            var inRooms = hosts.Count(c => c.InRoom);
            // A one-byte request: join the lobby, and count what comes back.
            var counted = new CountingTransport(new UdpTransport("127.0.0.1", server.Port, threadless: true));
            using var reader = new RelayClient(counted);
            var listed = 0;
            reader.RoomListChanged += list => listed += list.Count;
            reader.Connect("honest", "reader", "reader");
            SlotAttacks.Until(() => { reader.Poll(); hosts.ForEach(h => h.Poll()); return reader.State == ClientState.ConnectedToRelay; }, 5);
            var before = counted.BytesReceived;
            reader.JoinLobby();
            SlotAttacks.Until(() => { reader.Poll(); hosts.ForEach(h => h.Poll()); return false; }, 3);
            return HostileBench.Invariant($"sent=1-byte lobby join with {inRooms} rooms listed returned {listed} rooms in {(counted.BytesReceived - before) / 1024.0:0} KB");
        }
        finally
        {
            hosts.ForEach(c => c.Dispose());
        }
    }

    /// <summary>A guest in a room asks for every view and creates objects from templates the game never registers.</summary>
    public static string StealAndForge(RealServer server)
    {
        using var host = Player(server.Port, "owner");
        using var thief = Player(server.Port, "thief");
        var ownerChanges = 0;
        var forged = 0;
        host.OwnershipChanged += (_, owner) => ownerChanges += owner == thief.LocalPlayer.ActorNumber ? 1 : 0;
        host.ObjectCreated += o => forged += o.Template == "Monster" ? 1 : 0;
        SlotAttacks.Until(() => { host.Poll(); thief.Poll(); return host.State == ClientState.ConnectedToRelay && thief.State == ClientState.ConnectedToRelay; }, 5);
        host.CreateRoom("victims", new RoomOptions { MaxPlayers = 8 });
        SlotAttacks.Until(() => { host.Poll(); thief.Poll(); return host.InRoom; }, 5);
        host.Instantiate("Camper", Vec3.Zero, Quat.Identity);
        thief.JoinRoom("victims");
        SlotAttacks.Until(() => { host.Poll(); thief.Poll(); return thief.InRoom && thief.Objects.Count > 0; }, 5);
        var asked = 0;
        foreach (var view in Enumerable.Range(1, 50).Concat(thief.Objects.Keys))
        {
            thief.RequestOwnership(view);
            asked++;
        }
        for (var i = 0; i < 20; i++)
        {
            thief.Instantiate("Monster", Vec3.Zero, Quat.Identity);
        }
        SlotAttacks.Until(() => { host.Poll(); thief.Poll(); return false; }, 2);
        return HostileBench.Invariant($"sent={asked} ownership requests, 20 forged objects; granted={ownerChanges} created={forged}");
    }

    /// <summary>A nickname with a line break and a forged server line, shown in the log when its room is made; and one that is not UTF-8.</summary>
    public static string ForgedLogLines(RealServer server)
    {
        const string forgedLine = "relay stopped";
        using var liar = Player(server.Port, "liar\n" + forgedLine);
        using var garbled = new RawPeer(server.Port, RawPeer.Hello("honest"u8.ToArray(), [0xC3, 0x28, 0xFF, 0xFE], "garbled"u8.ToArray()));
        SlotAttacks.Until(() => { liar.Poll(); garbled.Poll(); return liar.State == ClientState.ConnectedToRelay; }, 5);
        liar.CreateRoom("lies", new RoomOptions { MaxPlayers = 8 });
        SlotAttacks.Until(() => { liar.Poll(); garbled.Poll(); return false; }, 2);
        var forged = server.Lines.Count(l => l.StartsWith(forgedLine, StringComparison.Ordinal));
        return HostileBench.Invariant($"sent=2 hellos and a room; forged server lines={forged} garbled-welcomed={(garbled.BytesReceived > 0 ? "yes" : "no")}");
    }

    private static RelayClient Player(int port, string name)
    {
        var c = new RelayClient(new UdpTransport("127.0.0.1", port, threadless: true));
        c.Connect("honest", name, name);
        return c;
    }
}
