namespace Morvek.Relay.Protocol;

/// <summary>Who receives a remote call.</summary>
public enum CallTarget : byte
{
    /// <summary>Everyone in the room, the sender included, in the relay's order.</summary>
    All = 0,

    /// <summary>As <see cref="All"/>, and replayed to every later joiner.</summary>
    AllBuffered = 1,

    /// <summary>Only the current master client; runs at once when the sender is the master.</summary>
    Master = 2,
}
