using Morvek.Engine;
using Morvek.Game.Bots;
using Morvek.Game.Lobby;
using Morvek.Game.Platform;
using Morvek.Game.Settings;
using Morvek.Relay.Client;
using Morvek.Relay.Transport;

namespace Morvek.Desktop.Hosting;

/// <summary>The one place where the window meets the game: its scenes, relay connection and the pause menu's way out of a match.</summary>
internal static class GameLink
{
    public static RelayClient Attach(ClientWorld world, RelayAddress relay, DesktopOptions options, PauseMenu pause)
    {
        var client = new RelayClient(new UdpTransport(relay.Host, relay.Port));
        var config = new GameConfig
        {
            VersionUrl = relay.VersionUrl,
            UpdateUrl = relay.UpdateUrl,
            NameGiven = options.Nickname != null,
            SoloAtStart = options.Solo,
            QuickPlayAtStart = options.QuickPlay,
            HoldMonsterStill = options.HoldMonsterStill,
            MonsterStart = options.MonsterStart,
        };
        GameClient.Attach(world, client, config);
        // Bots are clients of the same relay, each on a connection of its own.
        BotCrew.Attach(world, () => new UdpTransport(relay.Host, relay.Port), config with { NameGiven = true, SoloAtStart = false, QuickPlayAtStart = false }).Wanted = options.Bots;
        if (options.Autoplay) Bot.Drive(world, lane: 0);
        pause.CanLeave = () =>
        {
            using var _ = world.Enter();
            return Disconnect.DC != null;
        };
        pause.LeaveMatch = () => Disconnect.DC?.Leave();
        pause.GameTakesEscape = () => EscapeTaker.Take(world);
        world.Log.Info($"Relay at {relay.Host}:{relay.Port}, version endpoint {relay.VersionUrl}");
        return client;
    }
}
