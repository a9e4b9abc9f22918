using Morvek.Relay.Server.Cluster;

namespace Morvek.Relay.Server.Core;

/// <summary>The rooms and lobby members of one app version; clients of other versions never meet.</summary>
internal sealed class Lobby
{
    private readonly HashSet<HostedRoom> changed = [];

    public Lobby(string appVersion) => AppVersion = appVersion;

    public string AppVersion { get; }

    public Dictionary<string, HostedRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public List<ClientConnection> Members { get; } = [];

    /// <summary>Other nodes' rooms as the members were last told of them; unused without a directory.</summary>
    public RemoteRoomList Remote { get; } = new();

    public bool HasChanges => changed.Count > 0;

    public void MarkChanged(HostedRoom room) => this.changed.Add(room);

    public List<HostedRoom> TakeChanges()
    {
        var changed = this.changed.OrderBy(r => r.Serial).ToList();
        this.changed.Clear();
        return changed;
    }
}
