using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>Bounds that keep one client from exhausting the relay. Every value can be set in the server's settings file.</summary>
public sealed record RelayLimits
{
    /// <summary>Largest message accepted from a client, in bytes.</summary>
    public int MaxMessageBytes { get; init; } = RelayLimitsDefaults.MaxMessageBytes;

    public int MaxConnections { get; init; } = RelayLimitsDefaults.MaxMessageBytes;

    public int MaxRooms { get; init; } = 10000;

    public int MaxPropertiesPerRoom { get; init; } = RelayLimitsDefaults.MaxProperties;

    public int MaxBufferedCallsPerRoom { get; init; } = RelayLimitsDefaults.MaxMessageBytes;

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
