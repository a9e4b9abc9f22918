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
    private readonly string firstHost;
    private readonly int firstPort;
    private string host;
    private int port;
    private readonly bool threadless;
    private long lastUpdate;
    private LiteNetManager? net;
    private Socket? readable;
    private LiteNetPeer? peer;
    private ITransportListener? listener;
    private bool closedByUs;
    private bool queued;
    private DisconnectCause? unreported;

    public UdpTransport(string host, int port, bool threadless = false)
    {
        this.host = firstHost = host;
        this.port = firstPort = port;
        this.threadless = threadless;
    }

    /// <summary>Round trip measured by the library, in milliseconds.</summary>
    public int RoundTripMs => peer?.RoundTripTime ?? 0;

    /// <summary>
    /// The socket a threadless transport reads in <see cref="Poll"/>, so a host driving many of them can sleep until
    /// one has data instead of polling each; null when the library's own thread reads it or nothing is open.
    /// </summary>
    internal Socket? ReadableSocket => net != null ? this.readable : null;

    public void Connect(ITransportListener listener)
    {
        this.listener = listener;
        closedByUs = false;
        net = new LiteNetManager(this) { AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
        lastUpdate = Stopwatch.GetTimestamp();
        if (!net.Start(IPAddress.Any, IPAddress.IPv6Any, 0, this.threadless))
        {
            net = null;
            unreported = DisconnectCause.ConnectFailed;
            return;
        }
        this.readable = this.threadless ? LibrarySocket.Of(net) : null;
        this.peer = net.Connect(this.host, this.port, RelayHandshake.ConnectionKey);
        if (this.peer == null)
        {
            net.Stop();
            net = null;
            unreported = DisconnectCause.ConnectFailed;
        }
    }

    public void Send(ReadOnlySpan<byte> message, bool reliable)
    {
        if (this.peer?.ConnectionState != ConnectionState.Connected || (!reliable && message.Length > ProtocolLimits.MaxUnreliableBytes))
        {
            return;
        }
        this.peer.Send(message, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        this.queued = true;
    }

    public void Flush()
    {
        if (!this.queued || net == null)
        {
            return;
        }
        this.queued = false;
        if (this.threadless)
        {
            RunLogic();
        }
        else
        {
            net.TriggerUpdate();
        }
    }

    public void Poll()
    {
        net?.PollEvents();
        if (this.threadless)
        {
            // Acks wait for the next send or the library's own tick, as its thread would send them: a host polling
            // on every datagram would otherwise answer each with an ack of its own.
            if (this.queued || Stopwatch.GetElapsedTime(lastUpdate).TotalMilliseconds >= net?.UpdateTime)
            {
                this.queued = false;
                RunLogic();
            }
        }
        else
        {
            Flush();
        }
        if (unreported is DisconnectCause cause)
        {
            unreported = null;
            this.listener?.OnDisconnected(cause);
        }
    }

    public void Disconnect()
    {
        if (net == null)
        {
            return;
        }
        closedByUs = true;
        net.DisconnectAll();
        net.PollEvents();
        net.Stop();
        net = null;
        this.peer = null;
        unreported = DisconnectCause.ClientDisconnect;
    }

    public bool MoveTo(string? address)
    {
        var host = firstHost;
        var port = firstPort;
        if (address != null)
        {
            var colon = address.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), out port) || port is < 1 or > 65535)
            {
                return false;
            }
            host = address[..colon];
        }
        if (this.listener is not ITransportListener listener)
        {
            return false;
        }
        if (net != null)
        {
            closedByUs = true;
            net.DisconnectAll();
            net.Stop();
            net = null;
            this.peer = null;
        }
        this.host = host;
        this.port = port;
        Connect(listener);
        return true;
    }

    public void Dispose() => Disconnect();

    /// <summary>The library's tick (acks, resends, keep-alives, queued sends), run on the caller's thread.</summary>
    private void RunLogic()
    {
        var now = Stopwatch.GetTimestamp();
        net?.ManualUpdate((float)Stopwatch.GetElapsedTime(lastUpdate, now).TotalMilliseconds);
        lastUpdate = now;
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => this.listener?.OnConnected();

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (closedByUs)
        {
            return;
        }
        this.listener?.OnDisconnected(info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected or DisconnectReason.HostUnreachable => DisconnectCause.ConnectFailed,
            _ => DisconnectCause.ServerDisconnect,
        });
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method) =>
        this.listener?.OnReceived(reader.GetRemainingBytesSpan());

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
