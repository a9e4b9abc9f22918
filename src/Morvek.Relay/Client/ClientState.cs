namespace Morvek.Relay.Client;

/// <summary>Where a <see cref="RelayClient"/> stands in its connection.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,
    ConnectedToRelay,
    JoinedLobby,
    Joining,
    Joined,
    Leaving,
}
