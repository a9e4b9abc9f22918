namespace Morvek.Relay.Client;

/// <summary>A remote call as it arrives: the sender is the server's word, not the caller's.</summary>
public sealed record RpcCall(int SenderActor, int ViewId, string Method, object?[] Args);
