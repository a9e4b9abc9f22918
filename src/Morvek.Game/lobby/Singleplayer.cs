using Morvek.Engine.Scene;
using Morvek.Game.Settings;

namespace Morvek.Game.Lobby;

/// <summary>One-player mode: a private room of one on the default level, whose round starts at once.</summary>
public sealed class Singleplayer : Component
{
    private const int SoloLevel = 2;

    public void StartSolo()
    {
        var store = World.Preferences;
        PhotonLobby.lobby?.JoinGame(PreferenceKeys.Nickname.GetString(store), 1, SoloLevel, 1,
            PrivateServer: true, AutomaticStart: false, PVP: false, Nightmare: false);
        PreferenceKeys.Solo.Set(store, 1);
    }
}
