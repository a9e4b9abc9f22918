using LiteNetLib;

namespace Morvek.Relay;

/// <summary>What the network threads hand to the room core's thread. <see cref="Data"/> is a pooled buffer.</summary>
internal readonly record struct InboundEvent(InboundKind Kind, int Connection, LiteNetPeer? Peer, byte[]? Data, int Length, bool Reliable);

internal enum InboundKind
{
    Connected,
    Received,
    Disconnected,
}
