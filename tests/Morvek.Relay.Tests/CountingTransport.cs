/*
 * Sits between a client and its real transport and plays both roles: transport towards the client,
 * listener towards the inner one. Outgoing messages pass through Send and incoming ones through
 * OnReceived, and each is recorded before it is passed on.
 */
using Morvek.Relay.Transport;

namespace Morvek.Relay.Tests;

/// <summary>Passes everything through and remembers the size of each message in both directions.</summary>
public sealed class CountingTransport(IRelayTransport inner) : IRelayTransport, ITransportListener
{
    private ITransportListener? listener;

    public List<int> Sent { get; } = [];

    public List<byte[]> Received { get; } = [];

    public void Connect(ITransportListener listener)
    {
        this.listener = listener;
        // Hands itself to the inner transport instead of the caller's listener; otherwise incoming
        // messages would bypass the recording.
        inner.Connect(this);
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        Sent.Add(message.Length);
        inner.Send(message, reliable);
    }

    public int RoundTripMs => inner.RoundTripMs;

    public void Flush() => inner.Flush();

    public bool MoveTo(string? address) => inner.MoveTo(address);

    public void Poll() => inner.Poll();

    public void Disconnect() => inner.Disconnect();

    public void Dispose() => inner.Dispose();

    void ITransportListener.OnConnected() => this.listener?.OnConnected();

    void ITransportListener.OnReceived(ReadOnlySpan<byte> message)
    {
        // The span is valid only during this call, so the bytes are copied to be kept.
        Received.Add(message.ToArray());
        this.listener?.OnReceived(message);
    }

    void ITransportListener.OnDisconnected(DisconnectCause cause) => this.listener?.OnDisconnected(cause);
}
