using Morvek.Game.Round;
using Morvek.Relay.Client;

namespace Morvek.Game.Bots;

/// <summary>
/// Which room a bot takes a seat in: it creates the room (the first bot of a simulated round)
/// or joins one by name, as a player does from the server browser.
/// </summary>
public sealed record BotSeat(string RoomName, byte MaxPlayers, bool Create, bool Pvp = false)
{
    /// <summary>The players the room's host waits for before pressing start; 0 leaves the start to someone else.</summary>
    public int StartWith { get; init; }

    /// <summary>A private room whose host starts the round from the pre-round screen.</summary>
    public RoomOptions Options() => new()
    {
        MaxPlayers = MaxPlayers,
        PublishUserId = true,
        StartProperties = new Dictionary<string, object?>
        {
            [RoomProperties.InRound] = 0,
            [RoomProperties.AutomaticStart] = false,
            [RoomProperties.PVP] = Pvp,
            [RoomProperties.Nightmare] = false,
        },
        LobbyListedProperties = RoomProperties.LobbyListed,
    };
}
