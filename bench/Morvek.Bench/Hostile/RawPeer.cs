using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;
using System.Text;

namespace Morvek.Bench.Hostile;

/// <summary>A hostile client's connection: the real transport, but any bytes it likes, with or without a hello.</summary>
internal sealed class RawPeer : ITransportListener, IDisposable
{
    private const byte HelloOp = 1;
    private readonly UdpTransport _transport;
    private readonly byte[]? _hello;

    public RawPeer(int port, byte[]? hello = null)
    {
        _hello = hello;
        _transport = new UdpTransport("127.0.0.1", port, threadless: true);
        _transport.Connect(this);
    }

    public bool Connected { get; private set; }

    public bool Dropped { get; private set; }

    public long BytesReceived { get; private set; }

    /// <summary>A hello as the game writes it, from any strings: the nickname may carry control characters.</summary>
    public static byte[] Hello(string appVersion, string nickname, string userId) =>
        Hello(Encoding.UTF8.GetBytes(appVersion), Encoding.UTF8.GetBytes(nickname), Encoding.UTF8.GetBytes(userId));

    /// <summary>A hello from raw bytes, which need not be UTF-8 at all.</summary>
    public static byte[] Hello(byte[] appVersion, byte[] nickname, byte[] userId)
    {
        var w = new List<byte> { HelloOp, ProtocolLimits.Version };
        foreach (byte[] s in new[] { appVersion, nickname, userId })
        {
            w.Add((byte)s.Length);
            w.AddRange(s);
        }
        return [.. w];
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable) => _transport.Send(message, reliable);

    public void Poll() => _transport.Poll();

    public void Dispose() => _transport.Dispose();

    void ITransportListener.OnConnected()
    {
        Connected = true;
        if (_hello != null)
        {
            _transport.Send(_hello, reliable: true);
        }
    }

    void ITransportListener.OnReceived(ReadOnlySpan<byte> message) => BytesReceived += message.Length;

    void ITransportListener.OnDisconnected(DisconnectCause cause)
    {
        Connected = false;
        Dropped = true;
    }
}
