using System.Collections.Immutable;
using Morvek.Relay.Client;

namespace Morvek.Game.Round;

/// <summary>Room property keys. "InRound", "PVP" and "Nightmare" are listed in the lobby, in that order.</summary>
public static class RoomProperties
{
    public const string InRound = "InRound";
    public const string AutomaticStart = "AutomaticStart";
    public const string PVP = "PVP";
    public const string Nightmare = "Nightmare";

    public static readonly ImmutableArray<string> LobbyListed = [InRound, PVP, Nightmare];

    /// <summary>The options of a new camp room, not yet in its round.</summary>
    public static RoomOptions CampRoom(byte maxPlayers, bool automaticStart, bool pvp, bool nightmare, bool visible = true) => new()
    {
        IsOpen = true,
        IsVisible = visible,
        MaxPlayers = maxPlayers,
        PublishUserId = true,
        StartProperties = new Dictionary<string, object?>
        {
            [InRound] = 0,
            [AutomaticStart] = automaticStart,
            [PVP] = pvp,
            [Nightmare] = nightmare,
        },
        LobbyListedProperties = LobbyListed,
    };
}
