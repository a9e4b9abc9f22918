using Morvek.Engine.Scene;
using Morvek.Game.Settings;

namespace Morvek.Game.Lobby;

/// <summary>A fixed server button: joins or creates one named public server set up in the level.</summary>
public sealed class Server : Component
{
    public string ServerName = "";
    public byte MaxPlayers;
    public int MapSceneIndex;
    public int Servers;

    public void JoinServer()
    {
        PreferenceKeys.PrivateServer.Set(World.Preferences, 0);
        PhotonLobby.lobby?.JoinGame(ServerName, MaxPlayers, MapSceneIndex, Servers,
            PrivateServer: false, AutomaticStart: true, PVP: false, Nightmare: false);
    }
}
