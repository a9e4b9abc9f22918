namespace Morvek.Relay.Transport;

/// <summary>Carries a client's messages to a relay: UDP to a real server, or the in-process twin.</summary>
public interface IRelayTransport : IDisposable
{
    /// <summary>Starts connecting; the outcome arrives through the listener during a later <see cref="Poll"/>.</summary>
    void Connect(ITransportListener listener);

    void Send(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>Delivers what arrived, on the calling thread.</summary>
    void Poll();

    void Disconnect();
}
