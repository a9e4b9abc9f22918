namespace Morvek.Relay.Protocol;

/// <summary>Fixed bounds of the wire format; tunable limits live in the server's relay limits.</summary>
public static class ProtocolLimits
{
    public const int Version = 2;

    /// <summary>Longest room, player, property, method or template name, in characters.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Longest string value of a room property, in characters.</summary>
    public const int MaxPropertyStringLength = 256;

    /// <summary>Arguments per remote call; keeps the packed signature inside one 32-bit varint.</summary>
    public const int MaxArgs = 12;

    /// <summary>View ids below this are level objects; the relay allocates the rest.</summary>
    public const int FirstInstantiatedViewId = 10000;

    /// <summary>Largest unreliable payload LiteNetLib sends at its default MTU.</summary>
    public const int MaxUnreliableBytes = 1000;

    /// <summary>Largest batch the server packs, so one batch stays one datagram on either channel.</summary>
    public const int MaxBatchBytes = 1000;
}
