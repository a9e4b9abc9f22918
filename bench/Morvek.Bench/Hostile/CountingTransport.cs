using Morvek.Relay.Transport;

namespace Morvek.Bench.Hostile;

/// <summary>A real transport that counts the bytes it hands up, to weigh what the relay answers.</summary>
internal sealed class CountingTransport(IRelayTransport inner) : IRelayTransport, ITransportListener
{
    private ITransportListener? listener;

    public long BytesReceived { get; private set; }

    public void Connect(ITransportListener listener)
    {
        this.listener = listener;
        inner.Connect(this);
    }

    public int RoundTripMs => inner.RoundTripMs;

    public void Send(ReadOnlySpan<byte> message, bool reliable) => inner.Send(message, reliable);

    public void Flush() => inner.Flush();

    public bool MoveTo(string? address) => inner.MoveTo(address);

    public void Poll() => inner.Poll();

    public void Disconnect() => inner.Disconnect();

    public void Dispose() => inner.Dispose();

    void ITransportListener.OnConnected() => listener?.OnConnected();

    void ITransportListener.OnReceived(ReadOnlySpan<byte> message)
    {
        BytesReceived += message.Length;
        listener?.OnReceived(message);
    }

    void ITransportListener.OnDisconnected(DisconnectCause cause) => listener?.OnDisconnected(cause);
}
