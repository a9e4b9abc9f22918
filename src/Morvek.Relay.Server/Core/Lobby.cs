namespace Morvek.Relay.Server.Core;

/// <summary>The rooms and lobby members of one app version; clients of other versions never meet.</summary>
internal sealed class Lobby
{
    private readonly HashSet<HostedRoom> _changed = [];

    public Lobby(string appVersion) => AppVersion = appVersion;

    public string AppVersion { get; }

    public Dictionary<string, HostedRoom> Rooms { get; } = new(StringComparer.Ordinal);

    public List<ClientConnection> Members { get; } = [];

    public bool HasChanges => _changed.Count > 0;

    public void MarkChanged(HostedRoom room) => _changed.Add(room);

    public List<HostedRoom> TakeChanges()
    {
        var changed = _changed.OrderBy(r => r.Serial).ToList();
        _changed.Clear();
        return changed;
    }
}
