using LiteNetLib;

namespace Morvek.Relay.Server.Host;

/// <summary>A connected peer with its two outgoing batches, one per channel.</summary>
internal sealed class PeerLink(LiteNetPeer peer)
{
    public LiteNetPeer Peer { get; } = peer;

    public OutgoingBatch Reliable { get; } = new(peer, DeliveryMethod.ReliableOrdered);

    public OutgoingBatch Unreliable { get; } = new(peer, DeliveryMethod.Unreliable);
}
