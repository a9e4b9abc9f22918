using Morvek.Engine;
using Morvek.Network;

namespace Morvek.Game.Round;

// Sending the round start: marks the room as in a round and picks the Traitor.
public sealed partial class GameSetup
{
    private const int PlayersForATraitor = 3;

    /// <summary>Master client only: starts the round for everyone.</summary>
    public void SendStartRound()
    {
        PlayerIDs = Multiplayer.PlayerList;
        roomProperties[RoomProperties.InRound] = 1;
        Multiplayer.CurrentRoom?.SetCustomProperties(roomProperties);
        Debug.Log($"{PlayerIDs.Length} Players are in the game");
        Debug.Log("SentRoundStart");
        var traitorId = Multiplayer.PlayerList.Length >= PlayersForATraitor
            ? PlayerIDs[Random.Range(0, PlayerIDs.Length)].UserId
            : "";
        PV.Send(RemoteCalls.RoundStart, traitorId);
        StartOnce(BgSounds);
    }
}
