using Morvek.Engine.Scene;
using Morvek.Game.Bots;
using Morvek.Game.Settings;

namespace Morvek.Game.Lobby;

/// <summary>One-player mode: a private room of one (and the player's bots) on the default level, whose round starts at once.</summary>
public sealed class Singleplayer : Component
{
    private const int SoloLevel = 2;

    public void StartSolo()
    {
        var store = World.Preferences;
        // With bots the room has a seat for each, and its round starts when they have all sat down.
        var bots = World.Service<BotCrew>()?.Wanted ?? 0;
        PhotonLobby.lobby?.JoinGame(PreferenceKeys.Nickname.GetString(store), (byte)(1 + bots), SoloLevel, 1,
            PrivateServer: true, AutomaticStart: false, PVP: false, Nightmare: false);
        PreferenceKeys.Solo.Set(store, bots == 0 ? 1 : 0);
    }
}
