using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>Bounds that keep one client from exhausting the relay. Every value can be set in the server's settings file.</summary>
public sealed record RelayLimits
{
    /// <summary>Largest message accepted from a client, in bytes.</summary>
    public int MaxMessageBytes { get; init; } = RelayLimitsDefaults.MaxMessageBytes;

    /// <summary>Connections the whole server holds at once.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Connections from one address; generous for a shared address or bots on one machine, small beside the whole.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 256;

    /// <summary>A connection that has not said hello after this long is dropped.</summary>
    public int HelloTimeoutMs { get; init; } = 5000;

    /// <summary>Reliable packets waiting for one peer; a reader slower than that is dropped rather than buffered for ever.</summary>
    public int MaxQueuedReliablePerPeer { get; init; } = 4096;

    public int MaxRooms { get; init; } = 10000;

    /// <summary>Rooms one connection has created that are still open (empty ones waiting out their time-to-live included).</summary>
    public int MaxRoomsPerConnection { get; init; } = 4;

    /// <summary>The same for every connection from one address, so reconnecting does not reset the count.</summary>
    public int MaxRoomsPerAddress { get; init; } = 64;

    /// <summary>The player limit of a room created without one, so quick play never packs a room without end.</summary>
    public byte DefaultMaxPlayers { get; init; } = 16;

    /// <summary>Bytes of room entries one lobby list may carry; the oldest rooms come first.</summary>
    public int MaxLobbyListBytes { get; init; } = 64 * 1024;

    public int MaxPropertiesPerRoom { get; init; } = RelayLimitsDefaults.MaxProperties;

    public int MaxBufferedCallsPerRoom { get; init; } = 4096;

    public int MaxBufferedBytesPerRoom { get; init; } = 512 * 1024;

    public int MaxObjectsPerRoom { get; init; } = 1024;

    /// <summary>Live objects one player may have created in a room, so no one player fills the room's share.</summary>
    public int MaxObjectsPerPlayer { get; init; } = 256;

    /// <summary>The only templates rooms may create objects from, with who may create them: the game's own.</summary>
    public IReadOnlyDictionary<string, TemplateRule> Templates { get; init; } = new Dictionary<string, TemplateRule>(StringComparer.Ordinal)
    {
        ["Camper"] = TemplateRule.OnePerPlayer,
        ["BloodDecal"] = TemplateRule.AnyPlayer,
        ["BloodHit"] = TemplateRule.AnyPlayer,
        ["BulletHit"] = TemplateRule.AnyPlayer,
    };

    /// <summary>Distinct method and template names one client may introduce.</summary>
    public int MaxSymbolsPerConnection { get; init; } = 512;

    public int MaxSymbolsPerRoom { get; init; } = 2048;

    public int MaxEmptyRoomTtlMs { get; init; } = 300_000;

    /// <summary>Sustained messages per second per client.</summary>
    public double MessagesPerSecond { get; init; } = 300;

    /// <summary>Messages a client may send at once on top of the sustained rate (a level load, a burst of shots).</summary>
    public double MessageBurst { get; init; } = 600;

    /// <summary>
    /// Sustained calls per second one client may have the room keep for later joiners. Beyond it they are refused
    /// before anyone gets them, so every client, late or not, sees the same calls, and no player fills the room's store.
    /// </summary>
    public double BufferedCallsPerSecond { get; init; } = 20;

    public double BufferedCallBurst { get; init; } = 120;
}
