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
    private readonly ConcurrentQueue<InboundEvent> inbound = new();
    // Copies are taken on the network threads and given back on the core's; the shared pool keeps arrays per
    // thread, so every copy would miss it and allocate. This one is shared by all threads alike.
    private readonly ArrayPool<byte> intakeCopies = ArrayPool<byte>.Create(MaxSentBytes, 4096);
    // Blocks at once instead of spinning: an idle server must not burn a core waiting for the next datagram.
    private readonly ManualResetEventSlim wake = new(false, spinCount: 1);
    private readonly Dictionary<int, PeerLink> peers = [];
    private readonly List<OutgoingBatch> pending = [];
    // Connections per address, so one host cannot take every slot.
    private readonly Dictionary<IPAddress, int> perAddress = [];
    private readonly RelayLimits limits;
    private readonly Action<string> log;
    private readonly LiteNetManager[] sockets;
    private readonly bool[] socketHasSends;
    private int nextConnection;

    private readonly int receiveBufferBytes;

    private long intakeDropped;

    public UdpHost(RelayLimits limits, int sockets, int receiveBufferBytes, int tickMs, Action<string> log)
    {
        this.receiveBufferBytes = receiveBufferBytes;
        this.limits = limits;
        this.log = log;
        this.sockets = new LiteNetManager[Math.Max(1, sockets)];
        socketHasSends = new bool[this.sockets.Length];
        for (var i = 0; i < this.sockets.Length; i++)
        {
            this.sockets[i] = new LiteNetManager(this)
            {
                // The library would put together up to 64 MB from one client before our size check saw it. Its cap
                // holds for both directions, so it is set for the largest message the server itself writes.
                MaxFragmentsCount = MaxFragments(MaxSentBytes),
                AutoRecycle = true,
                UnsyncedEvents = true,
                DisconnectTimeout = 10_000,
                // Each client pings every second and gets its pong, which keeps both ends alive; the server's own pings
                // only measured a round trip it never reads, and at 10,000 idle clients they were a third of its datagrams.
                PingInterval = 5_000,
                IPv6Enabled = false,
                EnableStatistics = true,
                // The library's native receive path makes a new IPAddress for every datagram, and at a million calls a
                // second that garbage brought collections whose pauses were the latency tail. The managed path reads
                // into a reused address; with several sockets sharing the port it drains a busy loopback as well.
                UseNativeSockets = false,
                // Packets waiting for their ack come from this pool; the library's 1000 ran dry under load and every
                // miss was a new packet for the collector.
                PacketPoolSize = PacketsPooledPerSocket,
                ReuseAddress = this.sockets.Length > 1,
                // Sends are pushed by Flush; the library's own tick only resends and keeps idle peers alive,
                // and each tick walks every peer of the socket, so it runs seldom.
                UpdateTime = tickMs,
            };
        }
    }

    public int Port => this.sockets[0].LocalPort;

    public int SocketCount => this.sockets.Length;

    /// <summary>Messages refused on the network threads for going over a connection's rate limit.</summary>
    public long IntakeDropped => Interlocked.Read(ref intakeDropped);

    public long BytesSent => this.sockets.Sum(s => s.Statistics.BytesSent);

    public long PacketsSent => this.sockets.Sum(s => s.Statistics.PacketsSent);

    public long PacketsReceived => this.sockets.Sum(s => s.Statistics.PacketsReceived);

    public long PacketLoss => this.sockets.Sum(s => s.Statistics.PacketLoss);

    /// <summary>
    /// Binds every socket to the port. Shared sockets would also bind beside another server already on the port,
    /// so the port is first claimed alone: a taken port fails here as it would with one socket.
    /// </summary>
    public bool Start(IPAddress bind, int port)
    {
        if (this.sockets.Length > 1)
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
        for (var i = 0; i < this.sockets.Length; i++)
        {
            if (!this.sockets[i].Start(bind, IPAddress.IPv6Any, port))
            {
                Stop();
                return false;
            }
            SocketReceiveBuffer.Enlarge(this.sockets[i], this.receiveBufferBytes, this.log);
        }
        return true;
    }

    public void Stop()
    {
        foreach (var socket in this.sockets)
        {
            socket.Stop();
        }
    }

    /// <summary>Waits until something arrived or the timeout passed.</summary>
    public void WaitForWork(int timeoutMs)
    {
        this.wake.Wait(timeoutMs);
        this.wake.Reset();
    }

    public void Wake() => this.wake.Set();

    public bool TryTake(out InboundEvent e) => inbound.TryDequeue(out e);

    /// <summary>Core-thread side of a connect: remembers the peer so the core's sends can reach it.</summary>
    public void Register(InboundEvent e) => this.peers[e.Connection] = new PeerLink(e.Peer!, Array.IndexOf(this.sockets, e.Peer!.NetManager));

    public void Forget(int connection) => this.peers.Remove(connection);

    public void Release(InboundEvent e)
    {
        if (e.Data != null)
        {
            this.intakeCopies.Return(e.Data);
        }
    }

    /// <summary>
    /// Hands every peer with something queued its batch, and wakes only the sockets that have sends to push out
    /// now instead of on the library's next tick.
    /// </summary>
    public void Flush()
    {
        if (pending.Count == 0)
        {
            return;
        }
        foreach (var batch in pending)
        {
            batch.Flush();
            socketHasSends[batch.Socket] = true;
        }
        pending.Clear();
        for (var i = 0; i < this.sockets.Length; i++)
        {
            if (socketHasSends[i])
            {
                socketHasSends[i] = false;
                this.sockets[i].TriggerUpdate();
            }
        }
    }

    /// <summary>Queues a message into the peer's batch; it leaves at the next <see cref="Flush"/>.</summary>
    public void Send(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (!this.peers.TryGetValue(connectionId, out var link) || (!reliable && packet.Length > ProtocolLimits.MaxUnreliableBytes))
        {
            return;
        }
        if (packet.Length > MaxSentBytes)
        {
            this.log($"dropped a {packet.Length}-byte message to connection {connectionId}: larger than any the server sends");
            return;
        }
        if (reliable && link.Peer.GetPacketsCountInReliableQueue(ordered: true) > limits.MaxQueuedReliablePerPeer)
        {
            Disconnect(connectionId, "too slow a reader: its reliable queue is full");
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
        if (this.peers.Remove(connectionId, out var link))
        {
            this.log($"disconnecting connection {connectionId}: {reason}");
            link.Reliable.Flush();
            link.Unreliable.Flush();
            link.Peer.NetManager.DisconnectPeer(link.Peer);
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        var address = request.RemoteEndPoint.Address;
        lock (perAddress)
        {
            var fromThere = perAddress.GetValueOrDefault(address);
            if (this.sockets.Sum(s => s.ConnectedPeersCount) >= limits.MaxConnections || fromThere >= limits.MaxConnectionsPerAddress)
            {
                request.Reject();
                return;
            }
            if (request.AcceptIfKey(RelayHandshake.ConnectionKey) != null)
            {
                perAddress[address] = fromThere + 1;
            }
        }
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        var intake = new PeerIntake(Interlocked.Increment(ref nextConnection), peer.Address, limits);
        peer.Tag = intake;
        Enqueue(new InboundEvent(InboundKind.Connected, intake.Id, peer, null, 0, true));
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not PeerIntake intake)
        {
            return;
        }
        peer.Tag = null;
        lock (perAddress)
        {
            var left = perAddress.GetValueOrDefault(intake.Address) - 1;
            if (left > 0)
            {
                perAddress[intake.Address] = left;
            }
            else
            {
                perAddress.Remove(intake.Address);
            }
        }
        Enqueue(new InboundEvent(InboundKind.Disconnected, intake.Id, null, null, 0, true));
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (peer.Tag is not PeerIntake intake)
        {
            return;
        }
        if (!intake.Limiter.TryTake(Environment.TickCount64))
        {
            Interlocked.Increment(ref intakeDropped);
            return;
        }
        var id = intake.Id;
        var data = reader.GetRemainingBytesSpan();
        var copy = this.intakeCopies.Rent(Math.Max(1, data.Length));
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

    // LiteNetLib's first packet size, before it learns the path's.
    private const int SmallestPacket = 508;

    private const int PacketsPooledPerSocket = 16 * 1024;

    // A room whose every property and player name is as long as allowed fits with room to spare.
    private const int MaxSentBytes = 64 * 1024;

    private static ushort MaxFragments(int maxMessageBytes) =>
        (ushort)(maxMessageBytes / (SmallestPacket - NetConstants.FragmentedHeaderTotalSize) + 2);

    private void Enqueue(InboundEvent e)
    {
        inbound.Enqueue(e);
        this.wake.Set();
    }
}
