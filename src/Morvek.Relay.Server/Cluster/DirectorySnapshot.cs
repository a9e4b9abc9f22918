namespace Morvek.Relay.Server.Cluster;

/// <summary>What the watcher last read: the live nodes, and the rooms other nodes list, per app version, oldest first.</summary>
internal sealed record DirectorySnapshot(IReadOnlyList<DirectoryNode> Nodes, IReadOnlyDictionary<string, IReadOnlyList<DirectoryRoom>> Rooms)
{
    public static readonly DirectorySnapshot Empty = new([], new Dictionary<string, IReadOnlyList<DirectoryRoom>>());

    public IReadOnlyList<DirectoryRoom> RoomsOf(string appVersion) => Rooms.TryGetValue(appVersion, out var rooms) ? rooms : [];
}
