namespace Morvek.Relay.Client;

/// <summary>One argument: a number or flag in <see cref="Bits"/>, a string (or a value the wire refuses) in <see cref="Ref"/>.</summary>
internal readonly record struct RpcArg(RpcArgKind Kind, int Bits, object? Ref);
