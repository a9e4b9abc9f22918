using Morvek.Relay.Client;

namespace Morvek.Network;

/// <summary>Runs a bound handler with a call's arguments, already checked against its declaration.</summary>
internal delegate void RemoteCallHandler(in RpcArgs args, CallInfo info);
