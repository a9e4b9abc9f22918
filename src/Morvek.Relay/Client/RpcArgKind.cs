namespace Morvek.Relay.Client;

/// <summary>What one remote-call argument holds; <see cref="Unsupported"/> is a value the wire cannot carry.</summary>
internal enum RpcArgKind : byte { Int, Float, String, Bool, Unsupported }
