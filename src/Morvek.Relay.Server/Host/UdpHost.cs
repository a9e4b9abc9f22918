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
/// thread, which drains it, so the core stays single-threaded and reacts without sleeping between packets.
/// </summary>
internal sealed class UdpHost : ILiteNetEventListener, IRelayOutput
{

    private readonly ConcurrentQueue<InboundEvent> inbound = new();
    // Spinning a few tens of microseconds before sleeping saves a thread wake-up per message at steady rates.
    private readonly ManualResetEventSlim wake = new(false, spinCount: 2000);
    private readonly Dictionary<int, PeerLink> peers = [];
    private readonly List<OutgoingBatch> pending = [];
    private readonly int maxConnections;
    private readonly Action<string> log;
    private readonly LiteNetManager net;
    private int nextConnection;

    public UdpHost(int maxConnections, Action<string> log)
    {
        this.maxConnections = maxConnections;
        this.log = log;
        net = new LiteNetManager(this)
        {
            AutoRecycle = true,
            UnsyncedEvents = true,
            DisconnectTimeout = 10_000,
            IPv6Enabled = false,
            EnableStatistics = true,
            UseNativeSockets = true, // the managed socket path could not drain a busy loopback without kernel drops
        };
    }

    public int Port => net.LocalPort;

    public NetStatistics Statistics => net.Statistics;

    public bool Start(IPAddress bind, int port) => net.Start(bind, IPAddress.IPv6Any, port);

    public void Stop() => net.Stop();

    /// <summary>Waits until something arrived or the timeout passed.</summary>
    public void WaitForWork(int timeoutMs)
    {
        this.wake.Wait(timeoutMs);
        this.wake.Reset();
    }

    public void Wake() => this.wake.Set();

    public bool TryTake(out InboundEvent e) => inbound.TryDequeue(out e);

    /// <summary>Core-thread side of a connect: remembers the peer so the core's sends can reach it.</summary>
    public void Register(InboundEvent e) => peers[e.Connection] = new PeerLink(e.Peer!);

    public void Forget(int connection) => peers.Remove(connection);

    public void Release(InboundEvent e)
    {
        if (e.Data != null)
        {
            ArrayPool<byte>.Shared.Return(e.Data);
        }
    }

    /// <summary>Hands every peer its batch and pushes the sends out now instead of on the library's next 15 ms tick.</summary>
    public void Flush()
    {
        if (pending.Count == 0)
        {
            return;
        }
        foreach (var batch in pending)
        {
            batch.Flush();
        }
        pending.Clear();
        net.TriggerUpdate();
    }

    /// <summary>Queues a message into the peer's batch; it leaves at the next <see cref="Flush"/>.</summary>
    public void Send(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (!peers.TryGetValue(connectionId, out var link) || (!reliable && packet.Length > ProtocolLimits.MaxUnreliableBytes))
        {
            return;
        }
        var batch = reliable ? link.Reliable : link.Unreliable;
        if (batch.Add(packet))
        {
            pending.Add(batch);
        }
    }

    public void Disconnect(int connectionId, string reason)
    {
        if (peers.Remove(connectionId, out var link))
        {
            this.log($"disconnecting connection {connectionId}: {reason}");
            link.Reliable.Flush();
            link.Unreliable.Flush();
            net.DisconnectPeer(link.Peer);
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        if (net.ConnectedPeersCount >= this.maxConnections)
        {
            request.Reject();
            return;
        }
        request.AcceptIfKey(RelayHandshake.ConnectionKey);
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        var id = Interlocked.Increment(ref nextConnection);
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
        var data = reader.GetRemainingBytesSpan();
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        data.CopyTo(copy);
        Enqueue(new InboundEvent(InboundKind.Received, id, null, copy, data.Length, method != DeliveryMethod.Unreliable, Stopwatch.GetTimestamp()));
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        this.log($"network error from {endPoint}: {socketError}");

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
        inbound.Enqueue(e);
        this.wake.Set();
    }
}
