using Morvek.Engine;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Network;
using Morvek.Relay;

namespace Morvek.Desktop.Hosting;

/// <summary>The one place where the window meets the game: its scenes, its relay connection and the pause menu's way out.</summary>
internal static class GameLink
{
    public static void Attach(World world, RelayAddress relay, PauseMenu pause)
    {
        var config = new GameConfig
        {
            VersionUrl = relay.VersionUrl,
            UpdateUrl = relay.VersionUrl.Replace("/version", "/update"),
        };
        GameClient.Attach(world, new RelayClient(new UdpTransport(relay.Host, relay.Port)), config);
        world.Log.Info($"Relay at {relay.Host}:{relay.Port}, version endpoint {relay.VersionUrl}");
        pause.CanLeave = () => PhotonRoom.room != null && World.HasCurrent && PhotonNetwork.InRoom;
        pause.LeaveMatch = () => PhotonRoom.room?.Disconnect();
    }
}
