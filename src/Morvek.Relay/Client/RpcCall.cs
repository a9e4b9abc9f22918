namespace Morvek.Relay.Client;

/// <summary>A remote call as it arrives: the sender is the server's word, not the caller's.</summary>
public readonly record struct RpcCall(int SenderActor, int ViewId, string Method, RpcArgs Args);
