namespace Morvek.Relay.Transport;

/// <summary>Receives a transport's events, only from inside <see cref="IRelayTransport.Poll"/>.</summary>
public interface ITransportListener
{
    void OnConnected();

    /// <summary>The span is only valid during the call.</summary>
    void OnReceived(ReadOnlySpan<byte> message);

    void OnDisconnected(DisconnectCause cause);
}
