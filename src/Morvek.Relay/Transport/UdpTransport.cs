using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Morvek.Relay;

/// <summary>
/// UDP to a relay server through LiteNetLib. Events are queued by the library's thread and handed over only in
/// <see cref="Poll"/>; each send is pushed out at once instead of waiting for the library's next tick.
/// </summary>
public sealed class UdpTransport : IRelayTransport, ILiteNetEventListener
{
    private readonly string _host;
    private readonly int _port;
    private LiteNetManager? _net;
    private LiteNetPeer? _peer;
    private ITransportListener? _listener;
    private bool _closedByUs;
    private DisconnectCause? _unreported;

    public UdpTransport(string host, int port)
    {
        _host = host;
        _port = port;
    }

    /// <summary>Round trip measured by the library, in milliseconds.</summary>
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    public void Connect(ITransportListener listener)
    {
        _listener = listener;
        _closedByUs = false;
        _net = new LiteNetManager(this) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
        if (!_net.Start())
        {
            _net = null;
            _unreported = DisconnectCause.ConnectFailed;
            return;
        }
        _peer = _net.Connect(_host, _port, UdpHost.ConnectionKey);
        if (_peer == null)
        {
            _net.Stop();
            _net = null;
            _unreported = DisconnectCause.ConnectFailed;
        }
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (_peer?.ConnectionState != ConnectionState.Connected || (!reliable && message.Length > ProtocolLimits.MaxUnreliableBytes))
        {
            return;
        }
        _peer.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        _net!.TriggerUpdate();
    }

    public void Poll()
    {
        _net?.PollEvents();
        if (_unreported is DisconnectCause cause)
        {
            _unreported = null;
            _listener?.OnDisconnected(cause);
        }
    }

    public void Disconnect()
    {
        if (_net == null)
        {
            return;
        }
        _closedByUs = true;
        _net.DisconnectAll();
        _net.PollEvents();
        _net.Stop();
        _net = null;
        _peer = null;
        _unreported = DisconnectCause.ClientDisconnect;
    }

    public void Dispose() => Disconnect();

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => _listener?.OnConnected();

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (_closedByUs)
        {
            return;
        }
        _listener?.OnDisconnected(info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected or DisconnectReason.HostUnreachable => DisconnectCause.ConnectFailed,
            _ => DisconnectCause.ServerDisconnect,
        });
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method) =>
        _listener?.OnReceived(reader.GetRemainingBytesSpan());

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }
}
