using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Server.Cluster;

/// <summary>
/// The rooms of other nodes that one lobby's members have in their list: the directory's latest listing, diffed
/// against what was last sent, so members get only what changed. Empty while the directory is unreachable.
/// </summary>
internal sealed class RemoteRoomList
{
    private readonly Dictionary<string, DirectoryRoom> sent = new(StringComparer.Ordinal);

    public IEnumerable<DirectoryRoom> Listed => sent.Values.OrderBy(r => r.Serial);

    /// <summary>Takes the directory's current rooms (visible ones not hosted here) and returns what changed.</summary>
    public (List<DirectoryRoom> Updated, List<DirectoryRoom> Removed) Refresh(IEnumerable<DirectoryRoom> current, Lobby lobby)
    {
        var now = current.Where(r => r.IsVisible && !lobby.Rooms.ContainsKey(r.Name)).ToDictionary(r => r.Name, StringComparer.Ordinal);
        var updated = now.Values.Where(r => !this.sent.TryGetValue(r.Name, out var was) || was != r).OrderBy(r => r.Serial).ToList();
        var removed = this.sent.Values.Where(r => !now.ContainsKey(r.Name)).OrderBy(r => r.Serial).ToList();
        foreach (var r in removed)
        {
            this.sent.Remove(r.Name);
        }
        foreach (var r in updated)
        {
            this.sent[r.Name] = r;
        }
        return (updated, removed);
    }
}
