using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Network;
using Morvek.Relay.Client;

namespace Morvek.Game.Lobby;

/// <summary>The server browser's list: one row per visible room, kept up to date from the relay's room-list updates.</summary>
public sealed class RoomListingsMenu : NetworkCallbacks
{
    [RequiredReference] public Transform _content = null!;
    [RequiredReference] public ObjectTemplate _roomListing = null!;
    // Rows in the order they were added, at most one per room; a full room's row destroys itself.
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the rest of the game knows it")] private readonly List<RoomListing> _listings = new();
    /// <summary>Shown while no room is listed, so an empty browser does not look broken.</summary>
    public Text? EmptyNote;

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowEmptyNote();
    }

    public override void OnRoomListChanged(IReadOnlyList<RoomInfo> roomList)
    {
        foreach (var info in roomList)
        {
            if (!info.IsVisible || info.MaxPlayers == 0) continue;
            if (info.RemovedFromList) Remove(info);
            else Replace(info);
        }
        ShowEmptyNote();
    }

    private void ShowEmptyNote()
    {
        // A full room's row destroys itself at the end of the frame, so it counts as gone already.
        if (EmptyNote != null) EmptyNote.GameObject.SetActive(_listings.TrueForAll(l => l.GameObject.IsDestroyed || l.RoomInfo.PlayerCount == l.RoomInfo.MaxPlayers));
    }

    // Every row of the room goes, the one a full room destroyed included, so none is left behind.
    private void Remove(RoomInfo info)
    {
        foreach (var row in _listings.Where(l => l.RoomInfo.Name == info.Name))
            if (!row.GameObject.IsDestroyed) GameObject.Destroy(row.GameObject);
        _listings.RemoveAll(l => l.RoomInfo.Name == info.Name);
    }

    private void Replace(RoomInfo info)
    {
        Remove(info);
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
        if (!listing.GameObject.IsDestroyed) _listings.Add(listing);
    }
}
