using System.Runtime.CompilerServices;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

/// <summary>Room for a call's arguments inside <see cref="RpcArgs"/> itself, so they need no array.</summary>
[InlineArray(ProtocolLimits.MaxArgs)]
internal struct RpcArgSlots
{
    private RpcArg first;
}
