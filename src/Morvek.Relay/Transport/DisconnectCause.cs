namespace Morvek.Relay.Transport;

/// <summary>Why a client's connection ended.</summary>
public enum DisconnectCause
{
    None = 0,
    ClientDisconnect = 1,
    ConnectFailed = 2,
    Timeout = 3,
    ServerDisconnect = 4,
    ServerFull = 5,
}
