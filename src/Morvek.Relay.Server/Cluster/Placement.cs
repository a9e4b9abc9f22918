using Morvek.Relay.Protocol;

namespace Morvek.Relay.Server.Cluster;

/// <summary>
/// The directory's answer to a join: a place reserved under <see cref="Token"/> in room <see cref="Room"/> on node
/// <see cref="Node"/> (reachable at <see cref="Address"/>), or why there is none.
/// </summary>
internal readonly record struct Placement(RelayErrorCode Refusal, string Room = "", string Node = "", string Address = "", string Token = "")
{
    /// <summary>The directory could not be asked; the node decides alone.</summary>
    public static readonly Placement Unreachable = new((RelayErrorCode)(-1));

    public bool IsUnreachable => Refusal == Unreachable.Refusal;

    public bool IsReserved => Refusal == RelayErrorCode.None;
}
