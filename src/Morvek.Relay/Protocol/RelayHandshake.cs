namespace Morvek.Relay.Protocol;

/// <summary>What a client presents when it connects, so that stray traffic on the port is refused.</summary>
public static class RelayHandshake
{
    public const string ConnectionKey = "morvek-relay";
}
