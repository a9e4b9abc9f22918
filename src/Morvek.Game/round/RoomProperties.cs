namespace Morvek.Game.Round;

/// <summary>Room property keys. "InRound", "PVP" and "Nightmare" are listed in the lobby, in that order.</summary>
public static class RoomProperties
{
    public const string InRound = "InRound";
    public const string AutomaticStart = "AutomaticStart";
    public const string PVP = "PVP";
    public const string Nightmare = "Nightmare";

    public static readonly string[] LobbyListed = [InRound, PVP, Nightmare];
}
