namespace Morvek.Relay.Server.Core;

/// <summary>Counters of what the relay dropped or refused, written by the room core's single thread.</summary>
public sealed class RelayStats
{
    public long MessagesReceived { get; internal set; }

    public long MalformedDropped { get; internal set; }

    public long OversizedDropped { get; internal set; }

    public long RateLimited { get; internal set; }

    /// <summary>Well-formed requests the sender was not allowed to make (not master, not owner, over a cap).</summary>
    public long Refused { get; internal set; }

    /// <summary>Remote calls handed to receivers, one per receiver.</summary>
    public long CallsDelivered { get; internal set; }
}
