namespace Morvek.Relay.Transport;

/// <summary>Carries a client's messages to a relay: UDP to a real server, or the in-process twin.</summary>
public interface IRelayTransport : IDisposable
{
    /// <summary>Starts connecting; the outcome arrives through the listener during a later <see cref="Poll"/>.</summary>
    void Connect(ITransportListener listener);

    /// <summary>Queues a message; it leaves at the next <see cref="Flush"/> or <see cref="Poll"/>.</summary>
    void Send(ReadOnlySpan<byte> message, bool reliable);

    /// <summary>Pushes out what was queued since the last flush, packed into as few datagrams as fit.</summary>
    void Flush();

    /// <summary>Round trip to the relay in milliseconds, as the transport's own keep-alive measures it.</summary>
    int RoundTripMs { get; }

    /// <summary>Delivers what arrived, on the calling thread.</summary>
    void Poll();

    void Disconnect();

    /// <summary>
    /// Moves the connection to another relay node ("HOST:PORT"), or back to the first one when null, without
    /// reporting the old connection's end; the new one is announced as a connect. False when this transport cannot.
    /// </summary>
    bool MoveTo(string? address);
}
