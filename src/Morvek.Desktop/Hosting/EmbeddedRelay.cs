using Morvek.Relay.Server.Host;

namespace Morvek.Desktop.Hosting;

/// <summary>
/// The relay server and its version endpoint, run inside the game's process so a fresh install
/// plays with nothing else running. Loopback only, unless hosting for the LAN.
/// </summary>
internal static class EmbeddedRelay
{
    /// <summary>
    /// Starts on the asked ports; when they are taken (another copy of the game is hosting),
    /// falls back to free ones. Null when no relay could start at all.
    /// </summary>
    public static RelayServer? Start(DesktopOptions options, Action<string> log)
    {
        var settings = new ServerSettings
        {
            BindAddress = options.HostForLan ? "0.0.0.0" : "127.0.0.1",
            Port = options.RelayPort,
            HttpPort = options.HttpPort,
        };
        var server = new RelayServer(settings, log);
        if (server.Start()) return server;
        server.Dispose();
        if (options.HostForLan)
        {
            log($"LAN hosting needs UDP {options.RelayPort} and TCP {options.HttpPort} free; pick others with --port/--http-port");
            return null;
        }
        log("relay ports taken; starting the local relay on free ports");
        server = new RelayServer(settings with { Port = 0, HttpPort = 0 }, log);
        if (server.Start()) return server;
        server.Dispose();
        return null;
    }
}
