using System.Globalization;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Round;
using Morvek.Relay.Client;

namespace Morvek.Game.Lobby;

/// <summary>One server-browser row: players, capacity, name and flags; pressing it joins the room.</summary>
public sealed class RoomListing : Component
{
    [RequiredReference] public Text roomInfoText = null!;
    public RoomInfo RoomInfo = null!;

    public void SetRoomInfo(RoomInfo roomInfo)
    {
        RoomInfo = roomInfo;
        if (roomInfo.PlayerCount == roomInfo.MaxPlayers)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        roomInfoText.Content = string.Create(CultureInfo.InvariantCulture,
            $"({roomInfo.PlayerCount} / {roomInfo.MaxPlayers}) | {roomInfo.Name}");
        var listed = roomInfo.CustomProperties;
        if (listed.TryGetValue(RoomProperties.InRound, out var inRound))
        {
            // Rooms still waiting for their round come first; running ones stay where they land, greyed.
            if (inRound is int and 1) roomInfoText.Color = Palette.InRoundGrey;
            else Transform.SetAsFirstSibling();
        }
        if (listed.TryGetValue(RoomProperties.Nightmare, out var nightmare) && nightmare is true) roomInfoText.Content += " | NIGHTMARE";
        if (listed.TryGetValue(RoomProperties.PVP, out var pvp) && pvp is true) roomInfoText.Content += " | PVP ON";
    }

    /// <summary>The row's button; a full room does nothing.</summary>
    public void JoinGame()
    {
        if (RoomInfo.PlayerCount == RoomInfo.MaxPlayers) return;
        Debug.Log(RoomInfo.Name);
        PhotonLobby.lobby?.JoinRoom(RoomInfo.Name);
    }
}
