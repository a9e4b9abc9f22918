using Morvek.Relay.Server.Cluster;

namespace Morvek.Relay.Server.Core;

/// <summary>The rooms and lobby members of one app version; clients of other versions never meet.</summary>
internal sealed class Lobby
{
    private readonly HashSet<HostedRoom> changed = [];
    private readonly HashSet<Lobby> lobbiesWithChanges;

    /// <param name="lobbiesWithChanges">Where the lobby puts itself when a room changes, so a flush visits only those.</param>
    public Lobby(string appVersion, HashSet<Lobby> lobbiesWithChanges)
    {
        AppVersion = appVersion;
        this.lobbiesWithChanges = lobbiesWithChanges;
    }

    public string AppVersion { get; }

    public Dictionary<string, HostedRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public List<ClientConnection> Members { get; } = [];

    /// <summary>Other nodes' rooms as the members were last told of them; unused without a directory.</summary>
    public RemoteRoomList Remote { get; } = new();

    /// <summary>Connections that said hello with this version, in the lobby or not; an unused lobby is dropped.</summary>
    public int Connections { get; set; }

    public bool Unused => Connections == 0 && Rooms.Count == 0;

    public bool HasChanges => this.changed.Count > 0;

    public void MarkChanged(HostedRoom room)
    {
        this.changed.Add(room);
        lobbiesWithChanges.Add(this);
    }

    public List<HostedRoom> TakeChanges()
    {
        var changed = this.changed.OrderBy(r => r.Serial).ToList();
        this.changed.Clear();
        return changed;
    }
}
