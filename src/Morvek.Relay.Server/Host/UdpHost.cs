using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Morvek.Relay.Protocol;
using Morvek.Relay.Server.Core;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// LiteNetLib on the server side. Its threads only copy what arrives into a queue and wake the room core's
/// thread, which drains it, so the core stays single-threaded. Several sockets share the port (the kernel spreads
/// clients over them by address), so no single receive queue overflows under load and each library thread walks
/// only its own share of the peers.
/// </summary>
internal sealed class UdpHost : ILiteNetEventListener, IRelayOutput
{
    private readonly ConcurrentQueue<InboundEvent> _inbound = new();
    // Blocks at once instead of spinning: an idle server must not burn a core waiting for the next datagram.
    private readonly ManualResetEventSlim _wake = new(false, spinCount: 1);
    private readonly Dictionary<int, PeerLink> _peers = [];
    private readonly List<OutgoingBatch> _pending = [];
    private readonly int _maxConnections;
    private readonly Action<string> _log;
    private readonly LiteNetManager[] _sockets;
    private readonly bool[] _socketHasSends;
    private int _nextConnection;

    private readonly int _receiveBufferBytes;

    public UdpHost(int maxConnections, int sockets, int receiveBufferBytes, Action<string> log)
    {
        _receiveBufferBytes = receiveBufferBytes;
        _maxConnections = maxConnections;
        _log = log;
        _sockets = new LiteNetManager[Math.Max(1, sockets)];
        _socketHasSends = new bool[_sockets.Length];
        for (int i = 0; i < _sockets.Length; i++)
        {
            _sockets[i] = new LiteNetManager(this)
            {
                AutoRecycle = true,
                UnsyncedEvents = true,
                DisconnectTimeout = 10_000,
                IPv6Enabled = false,
                EnableStatistics = true,
                UseNativeSockets = true, // the managed socket path could not drain a busy loopback without kernel drops
                ReuseAddress = _sockets.Length > 1,
                // Sends are pushed by Flush; the library's own tick only resends and keeps idle peers alive,
                // and each tick walks every peer of the socket, so it runs seldom.
                UpdateTime = 50,
            };
        }
    }

    public int Port => _sockets[0].LocalPort;

    public int SocketCount => _sockets.Length;

    public long BytesSent => _sockets.Sum(s => s.Statistics.BytesSent);

    public long PacketsSent => _sockets.Sum(s => s.Statistics.PacketsSent);

    public long PacketsReceived => _sockets.Sum(s => s.Statistics.PacketsReceived);

    public long PacketLoss => _sockets.Sum(s => s.Statistics.PacketLoss);

    /// <summary>
    /// Binds every socket to the port. Shared sockets would also bind beside another server already on the port,
    /// so the port is first claimed alone: a taken port fails here as it would with one socket.
    /// </summary>
    public bool Start(IPAddress bind, int port)
    {
        if (_sockets.Length > 1)
        {
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                probe.Bind(new IPEndPoint(bind, port));
                port = ((IPEndPoint)probe.LocalEndPoint!).Port;
            }
            catch (SocketException)
            {
                return false;
            }
        }
        for (int i = 0; i < _sockets.Length; i++)
        {
            if (!_sockets[i].Start(bind, IPAddress.IPv6Any, port))
            {
                Stop();
                return false;
            }
            SocketReceiveBuffer.Enlarge(_sockets[i], _receiveBufferBytes, _log);
        }
        return true;
    }

    public void Stop()
    {
        foreach (LiteNetManager socket in _sockets)
        {
            socket.Stop();
        }
    }

    /// <summary>Waits until something arrived or the timeout passed.</summary>
    public void WaitForWork(int timeoutMs)
    {
        _wake.Wait(timeoutMs);
        _wake.Reset();
    }

    public void Wake() => _wake.Set();

    public bool TryTake(out InboundEvent e) => _inbound.TryDequeue(out e);

    /// <summary>Core-thread side of a connect: remembers the peer so the core's sends can reach it.</summary>
    public void Register(InboundEvent e) => _peers[e.Connection] = new PeerLink(e.Peer!, Array.IndexOf(_sockets, e.Peer!.NetManager));

    public void Forget(int connection) => _peers.Remove(connection);

    public void Release(InboundEvent e)
    {
        if (e.Data != null)
        {
            ArrayPool<byte>.Shared.Return(e.Data);
        }
    }

    /// <summary>
    /// Hands every peer with something queued its batch, and wakes only the sockets that have sends to push out
    /// now instead of on the library's next 15 ms tick.
    /// </summary>
    public void Flush()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        foreach (OutgoingBatch batch in _pending)
        {
            batch.Flush();
            _socketHasSends[batch.Socket] = true;
        }
        _pending.Clear();
        for (int i = 0; i < _sockets.Length; i++)
        {
            if (_socketHasSends[i])
            {
                _socketHasSends[i] = false;
                _sockets[i].TriggerUpdate();
            }
        }
    }

    /// <summary>Queues a message into the peer's batch; it leaves at the next <see cref="Flush"/>.</summary>
    public void Send(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (!_peers.TryGetValue(connectionId, out PeerLink? link) || (!reliable && packet.Length > ProtocolLimits.MaxUnreliableBytes))
        {
            return;
        }
        OutgoingBatch batch = reliable ? link.Reliable : link.Unreliable;
        if (batch.Add(packet))
        {
            _pending.Add(batch);
        }
    }

    public void Disconnect(int connectionId, string reason)
    {
        if (_peers.Remove(connectionId, out PeerLink? link))
        {
            _log($"disconnecting connection {connectionId}: {reason}");
            link.Reliable.Flush();
            link.Unreliable.Flush();
            link.Peer.NetManager.DisconnectPeer(link.Peer);
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        if (_sockets.Sum(s => s.ConnectedPeersCount) >= _maxConnections)
        {
            request.Reject();
            return;
        }
        request.AcceptIfKey(RelayHandshake.ConnectionKey);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        int id = Interlocked.Increment(ref _nextConnection);
        peer.Tag = id;
        Enqueue(new InboundEvent(InboundKind.Connected, id, peer, null, 0, true));
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is int id)
        {
            Enqueue(new InboundEvent(InboundKind.Disconnected, id, null, null, 0, true));
        }
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (peer.Tag is not int id)
        {
            return;
        }
        ReadOnlySpan<byte> data = reader.GetRemainingBytesSpan();
        byte[] copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(copy);
        Enqueue(new InboundEvent(InboundKind.Received, id, null, copy, data.Length, method != DeliveryMethod.Unreliable, Stopwatch.GetTimestamp()));
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log($"network error from {endPoint}: {socketError}");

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

    private void Enqueue(InboundEvent e)
    {
        _inbound.Enqueue(e);
        _wake.Set();
    }
}
