using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Morvek.Relay.Protocol;

namespace Morvek.Relay.Transport;

/// <summary>
/// UDP to a relay server through LiteNetLib. Events are queued by the library's thread and handed over only in
/// <see cref="Poll"/>. Sends are queued and pushed out together at <see cref="Flush"/> (or the next poll), so a frame's
/// messages share datagrams; the library's own keep-alive measures the round trip.
/// A threadless transport starts no library threads: its socket is read, and the library's logic run, inside
/// <see cref="Poll"/> and <see cref="Send"/> on the caller's thread, so one process can drive hundreds of them.
/// </summary>
public sealed class UdpTransport : IRelayTransport, ILiteNetEventListener
{
    private readonly string _firstHost;
    private readonly int _firstPort;
    private string _host;
    private int _port;
    private readonly bool _threadless;
    private long _lastUpdate;
    private LiteNetManager? _net;
    private LiteNetPeer? _peer;
    private ITransportListener? _listener;
    private bool _closedByUs;
    private bool _queued;
    private DisconnectCause? _unreported;

    public UdpTransport(string host, int port, bool threadless = false)
    {
        _host = _firstHost = host;
        _port = _firstPort = port;
        _threadless = threadless;
    }

    /// <summary>Round trip measured by the library, in milliseconds.</summary>
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    public void Connect(ITransportListener listener)
    {
        _listener = listener;
        _closedByUs = false;
        _net = new LiteNetManager(this) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
        _lastUpdate = Stopwatch.GetTimestamp();
        if (!_net.Start(IPAddress.Any, IPAddress.IPv6Any, 0, _threadless))
        {
            _net = null;
            _unreported = DisconnectCause.ConnectFailed;
            return;
        }
        _peer = _net.Connect(_host, _port, RelayHandshake.ConnectionKey);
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
        _queued = true;
    }

    public void Flush()
    {
        if (!_queued || _net == null)
        {
            return;
        }
        _queued = false;
        if (_threadless)
        {
            RunLogic();
        }
        else
        {
            _net.TriggerUpdate();
        }
    }

    public void Poll()
    {
        _net?.PollEvents();
        if (_threadless)
        {
            _queued = false;
            RunLogic();
        }
        else
        {
            Flush();
        }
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

    public bool MoveTo(string? address)
    {
        string host = _firstHost;
        int port = _firstPort;
        if (address != null)
        {
            int colon = address.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), out port) || port is < 1 or > 65535)
            {
                return false;
            }
            host = address[..colon];
        }
        if (_listener is not ITransportListener listener)
        {
            return false;
        }
        if (_net != null)
        {
            _closedByUs = true;
            _net.DisconnectAll();
            _net.Stop();
            _net = null;
            _peer = null;
        }
        _host = host;
        _port = port;
        Connect(listener);
        return true;
    }

    public void Dispose() => Disconnect();

    /// <summary>The library's tick (acks, resends, keep-alives, queued sends), run on the caller's thread.</summary>
    private void RunLogic()
    {
        long now = Stopwatch.GetTimestamp();
        _net?.ManualUpdate((float)Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds);
        _lastUpdate = now;
    }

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
