using LiteNetLib;

namespace Morvek.Relay.Server.Host;

/// <summary>A connected peer with its two outgoing batches, one per channel, and the index of the socket it came in on.</summary>
internal sealed class PeerLink(LiteNetPeer peer, int socket)
{
    public LiteNetPeer Peer { get; } = peer;

    public OutgoingBatch Reliable { get; } = new(peer, socket, DeliveryMethod.ReliableOrdered);

    public OutgoingBatch Unreliable { get; } = new(peer, socket, DeliveryMethod.Unreliable);
}
