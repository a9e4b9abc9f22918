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

    private readonly ConcurrentQueue<InboundEvent> _inbound = new();
    // Spinning a few tens of microseconds before sleeping saves a thread wake-up per message at steady rates.
    private readonly ManualResetEventSlim _wake = new(false, spinCount: 2000);
    private readonly Dictionary<int, PeerLink> _peers = [];
    private readonly List<OutgoingBatch> _pending = [];
    // Connections (accepted or still handshaking) per address, so one host cannot take every slot.
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private readonly RelayLimits _limits;
    private readonly Action<string> _log;
    private readonly LiteNetManager _net;
    private int _nextConnection;

    public UdpHost(RelayLimits limits, Action<string> log)
    {
        _limits = limits;
        _log = log;
        _net = new LiteNetManager(this)
        {
            // A reliable message is refused before reassembly once it needs more fragments than the largest allowed
            // message at the smallest packet size.
            MaxFragmentsCount = (ushort)MaxFragments(limits.MaxMessageBytes),
            AutoRecycle = true,
            UnsyncedEvents = true,
            DisconnectTimeout = 10_000,
            IPv6Enabled = false,
            EnableStatistics = true,
            UseNativeSockets = true, // the managed socket path could not drain a busy loopback without kernel drops
        };
    }

    public int Port => _net.LocalPort;

    /// <summary>Messages refused on the network threads for going over a connection's rate limit.</summary>
    public long IntakeDropped => Interlocked.Read(ref _intakeDropped);

    private long _intakeDropped;

    public NetStatistics Statistics => _net.Statistics;

    public bool Start(IPAddress bind, int port) => _net.Start(bind, IPAddress.IPv6Any, port);

    public void Stop() => _net.Stop();

    /// <summary>Waits until something arrived or the timeout passed.</summary>
    public void WaitForWork(int timeoutMs)
    {
        _wake.Wait(timeoutMs);
        _wake.Reset();
    }

    public void Wake() => _wake.Set();

    public bool TryTake(out InboundEvent e) => _inbound.TryDequeue(out e);

    /// <summary>Core-thread side of a connect: remembers the peer so the core's sends can reach it.</summary>
    public void Register(InboundEvent e) => _peers[e.Connection] = new PeerLink(e.Peer!);

    public void Forget(int connection) => _peers.Remove(connection);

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
        if (_pending.Count == 0)
        {
            return;
        }
        foreach (OutgoingBatch batch in _pending)
        {
            batch.Flush();
        }
        _pending.Clear();
        _net.TriggerUpdate();
    }

    /// <summary>Queues a message into the peer's batch; it leaves at the next <see cref="Flush"/>.</summary>
    public void Send(int connectionId, ReadOnlySpan<byte> packet, bool reliable)
    {
        if (!_peers.TryGetValue(connectionId, out PeerLink? link) || (!reliable && packet.Length > ProtocolLimits.MaxUnreliableBytes))
        {
            return;
        }
        if (reliable && link.Peer.GetPacketsCountInReliableQueue(ordered: true) > _limits.MaxQueuedReliablePerPeer)
        {
            Disconnect(connectionId, "too slow a reader: its reliable queue is full");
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
            _net.DisconnectPeer(link.Peer);
        }
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        IPAddress address = request.RemoteEndPoint.Address;
        lock (_perAddress)
        {
            int fromThere = _perAddress.GetValueOrDefault(address);
            if (_net.ConnectedPeersCount >= _limits.MaxConnections || fromThere >= _limits.MaxConnectionsPerAddress)
            {
                request.Reject();
                return;
            }
            if (request.AcceptIfKey(RelayHandshake.ConnectionKey) != null)
            {
                _perAddress[address] = fromThere + 1;
            }
        }
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        var intake = new PeerIntake(Interlocked.Increment(ref _nextConnection), peer.Address, _limits);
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
        lock (_perAddress)
        {
            int left = _perAddress.GetValueOrDefault(intake.Address) - 1;
            if (left > 0)
            {
                _perAddress[intake.Address] = left;
            }
            else
            {
                _perAddress.Remove(intake.Address);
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
            intake.Dropped++;
            Interlocked.Increment(ref _intakeDropped);
            return;
        }
        int id = intake.Id;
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

    private static int MaxFragments(int maxMessageBytes) =>
        maxMessageBytes / (SmallestPacket - NetConstants.FragmentedHeaderTotalSize) + 2;

    // LiteNetLib's first packet size before it discovers the path's MTU.
    private const int SmallestPacket = 508;

    private void Enqueue(InboundEvent e)
    {
        _inbound.Enqueue(e);
        _wake.Set();
    }
}
