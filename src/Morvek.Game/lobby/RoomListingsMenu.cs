using System.Numerics;
using Morvek.Engine.Scene;
using Morvek.Network;
using Morvek.Relay.Client;

namespace Morvek.Game.Lobby;

/// <summary>The server browser's list: one row per visible room, kept up to date from the relay's room-list updates.</summary>
public sealed class RoomListingsMenu : NetworkCallbacks
{
    [RequiredReference] public Transform _content = null!;
    [RequiredReference] public ObjectTemplate _roomListing = null!;
    // Rows in the order they were added; a row of a room found full stays here destroyed until replaced.
    private readonly List<RoomListing> _listings = new();

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        foreach (var info in roomList)
        {
            if (!info.IsVisible || info.MaxPlayers == 0) continue;
            if (info.RemovedFromList) Remove(info);
            else Replace(info);
        }
    }

    private void Remove(RoomInfo info)
    {
        var index = _listings.FindIndex(l => l.RoomInfo.Name == info.Name);
        if (index < 0) return;
        GameObject.Destroy(_listings[index].GameObject);
        _listings.RemoveAt(index);
    }

    private void Replace(RoomInfo info)
    {
        var old = _listings.FindIndex(l => !l.GameObject.IsDestroyed && l.GameObject.Name == info.Name);
        if (old >= 0)
        {
            GameObject.Destroy(_listings[old].GameObject);
            _listings.RemoveAt(old);
        }
        var row = _roomListing.Instantiate(World, Vector3.Zero, Quaternion.Identity);
        row.Transform.SetParent(_content, worldPositionStays: false);
        row.Name = info.Name;
        var listing = row.GetComponent<RoomListing>();
        if (listing == null)
        {
            World.Log.Error($"Row template '{_roomListing.Name}' has no RoomListing.");
            GameObject.Destroy(row);
            return;
        }
        listing.SetRoomInfo(info);
        _listings.Add(listing);
    }
}
