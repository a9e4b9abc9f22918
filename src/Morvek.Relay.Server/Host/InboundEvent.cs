using LiteNetLib;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// What the network threads hand to the room core's thread. <see cref="Data"/> is a pooled buffer;
/// <see cref="ArrivedAt"/> is the <see cref="System.Diagnostics.Stopwatch"/> timestamp of its arrival.
/// </summary>
internal readonly record struct InboundEvent(InboundKind Kind, int Connection, LiteNetPeer? Peer, byte[]? Data, int Length, bool Reliable, long ArrivedAt = 0);

internal enum InboundKind
{
    Connected,
    Received,
    Disconnected,
}
