namespace Morvek.Relay.Server.Core;

/// <summary>An AllBuffered call kept as the exact bytes every receiver got, so replay costs a copy.</summary>
internal sealed record BufferedCall(int SenderActor, int ViewId, int Symbol, byte[] Packet);
