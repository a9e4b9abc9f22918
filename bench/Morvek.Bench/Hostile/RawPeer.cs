using System.Text;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Hostile;

/// <summary>A hostile client's connection: the real transport, but any bytes it likes, with or without a hello.</summary>
internal sealed class RawPeer : ITransportListener, IDisposable
{
    private const byte HelloOp = 1;
    private readonly UdpTransport transport;
    private readonly byte[]? hello;

    public RawPeer(int port, byte[]? hello = null)
    {
        this.hello = hello;
        transport = new UdpTransport("127.0.0.1", port, threadless: true);
        transport.Connect(this);
    }

    public bool Connected { get; private set; }

    public bool Dropped { get; private set; }

    public long BytesReceived { get; private set; }

    /// <summary>A hello as the game writes it, from any strings: the nickname may carry control characters.</summary>
    public static byte[] Hello(string appVersion, string nickname, string userId) =>
        Hello(Encoding.UTF8.GetBytes(appVersion), Encoding.UTF8.GetBytes(nickname), Encoding.UTF8.GetBytes(userId));

    /// <summary>Servers built before account ids take a hello of three strings; set for measuring those.</summary>
    public static bool WithoutAccountId { get; set; }

    /// <summary>A hello from raw bytes, which need not be UTF-8 at all; an empty account id.</summary>
    public static byte[] Hello(byte[] appVersion, byte[] nickname, byte[] userId)
    {
        var w = new List<byte> { HelloOp, ProtocolLimits.Version };
        byte[][] fields = WithoutAccountId ? [appVersion, nickname, userId] : [appVersion, nickname, userId, []];
        foreach (var s in fields)
        {
            w.Add((byte)s.Length);
            w.AddRange(s);
        }
        return [.. w];
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable) => transport.Send(message, reliable);

    public void Poll() => transport.Poll();

    public void Dispose() => transport.Dispose();

    void ITransportListener.OnConnected()
    {
        Connected = true;
        if (hello != null)
        {
            transport.Send(hello, reliable: true);
        }
    }

    void ITransportListener.OnReceived(ReadOnlySpan<byte> message) => BytesReceived += message.Length;

    void ITransportListener.OnDisconnected(DisconnectCause cause)
    {
        Connected = false;
        Dropped = true;
    }
}
