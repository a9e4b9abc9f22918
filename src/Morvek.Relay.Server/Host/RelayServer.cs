using System.Diagnostics;
using System.Net;
using Morvek.Relay.Server.Cluster;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Server.Http;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// The relay server: UDP for the game, HTTP for the version check. Runs its room core on one background thread,
/// so the dedicated executable and the desktop game (on loopback, inside its own process) host it the same way.
/// </summary>
public sealed class RelayServer : IDisposable
{
    private readonly ServerSettings _settings;
    private readonly Action<string> _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private UdpHost? _udp;
    private VersionEndpoint? _http;
    private RelayCore? _core;
    private RoomDirectory? _directory;
    private Thread? _loop;
    private volatile bool _running;

    public RelayServer(ServerSettings settings, Action<string>? log = null)
    {
        _settings = settings;
        _log = log ?? ServerLog.ToConsole;
    }

    /// <summary>The UDP port in use, once started (useful when the settings asked for port 0).</summary>
    public int Port => _udp?.Port ?? 0;

    /// <summary>The HTTP port in use, once started; 0 when the endpoints are off.</summary>
    public int HttpPort => _http?.Port ?? 0;

    /// <summary>Counters of the room core; read from another thread they are approximate.</summary>
    public RelayStats Stats => _core?.Stats ?? new RelayStats();

    /// <summary>UDP payload bytes the server sent, LiteNetLib's framing included.</summary>
    public long BytesSent => _udp?.BytesSent ?? 0;

    public long PacketsSent => _udp?.PacketsSent ?? 0;

    public long PacketsReceived => _udp?.PacketsReceived ?? 0;

    /// <summary>Reliable packets the server had to send again because the client never acknowledged them.</summary>
    public long PacketsLost => _udp?.PacketLoss ?? 0;

    /// <summary>Datagrams the kernel dropped on the server's port because its receive queue was full.</summary>
    public long KernelDrops => KernelDropCounter.Read(Port);

    /// <summary>The server's own share of a round trip, per received message.</summary>
    public TurnaroundHistogram Turnaround { get; } = new();

    /// <summary>Binds the ports and starts the loop; false (with a log line) when a port cannot be bound.</summary>
    public bool Start()
    {
        if (_running)
        {
            return true;
        }
        if (!IPAddress.TryParse(_settings.BindAddress, out IPAddress? bind))
        {
            _log($"cannot parse bind address '{_settings.BindAddress}'");
            return false;
        }
        _udp = new UdpHost(_settings.Limits.MaxConnections, _settings.ReceiveSockets, _settings.ReceiveBufferBytes, _log);
        if (!_udp.Start(bind, _settings.Port))
        {
            _log($"cannot bind UDP port {_settings.Port}");
            return false;
        }
        if (_settings.HttpPort >= 0)
        {
            _http = new VersionEndpoint(_settings.Version, _settings.UpdateLink, DescribeLoad, _log);
            if (!_http.Start(bind, _settings.HttpPort))
            {
                Release();
                return false;
            }
        }
        if (_settings.Directory != null)
        {
            if (!DirectoryAddress.TryParse(_settings.Directory, out string endpoint))
            {
                _log($"cannot parse directory address '{_settings.Directory}' (expected redis://HOST:PORT)");
                Release();
                return false;
            }
            NodeId = $"node-{Guid.NewGuid():N}"[..13];
            PublicAddress = _settings.PublicAddress ?? $"{(bind.Equals(IPAddress.Any) ? IPAddress.Loopback : bind)}:{Port}";
            _directory = RoomDirectory.Open(endpoint, NodeId, PublicAddress, _log);
            _log($"node {NodeId} joins the directory at {endpoint}, reachable at {PublicAddress}");
        }
        _core = new RelayCore(_udp, _settings.Limits, () => _clock.ElapsedMilliseconds, _log, _directory);
        _running = true;
        _loop = new Thread(Run) { IsBackground = true, Name = "relay core" };
        _loop.Start();
        _log($"relay listening on UDP {bind}:{Port} ({_udp.SocketCount} sockets)" + (_http != null ? $", HTTP on port {HttpPort}" : string.Empty)
            + $"; version {_settings.Version}, {_settings.Moderators.Count} moderators");
        return true;
    }

    public void Stop()
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        _udp?.Wake();
        _loop?.Join();
        Release();
        _log("relay stopped");
    }

    /// <summary>This node's id in the directory; null when it runs alone.</summary>
    public string? NodeId { get; private set; }

    /// <summary>Where other nodes send players to reach this one; null when it runs alone.</summary>
    public string? PublicAddress { get; private set; }

    /// <summary>Live nodes the directory listed at its last read, this one included.</summary>
    internal int DirectoryNodeCount => _directory?.Snapshot.Nodes.Count ?? 0;

    /// <summary>Whether the shared directory answers; false also when there is none.</summary>
    public bool DirectoryReachable => _directory?.IsReachable ?? false;

    private void Release()
    {
        _udp?.Stop();
        _http?.Stop();
        _directory?.Dispose();
        _directory = null;
    }

    /// <summary>What <c>/load</c> answers; read off the core's thread, so the counts are approximate.</summary>
    private string DescribeLoad() => System.Text.Json.JsonSerializer.Serialize(new
    {
        node = NodeId,
        address = PublicAddress,
        connections = _core?.ConnectionCount ?? 0,
        rooms = _core?.RoomCount ?? 0,
        directory = _directory == null ? "none" : _directory.IsReachable ? "reachable" : "unreachable",
    });

    public void Dispose() => Stop();

    /// <summary>Messages handled before their replies are flushed, so a steady inflow cannot hold replies back.</summary>
    private const int MaxEventsPerFlush = 256;

    private void Run()
    {
        UdpHost udp = _udp!;
        RelayCore core = _core!;
        long[] arrivals = new long[MaxEventsPerFlush];
        long nextTick = 0;
        while (_running)
        {
            udp.WaitForWork(_settings.TickMs);
            int handled = 0;
            while (handled < MaxEventsPerFlush && udp.TryTake(out InboundEvent e))
            {
                arrivals[handled++] = e.ArrivedAt;
                Handle(udp, core, e);
            }
            if (handled == MaxEventsPerFlush)
            {
                udp.Wake();
            }
            if (_clock.ElapsedMilliseconds >= nextTick)
            {
                nextTick = _clock.ElapsedMilliseconds + _settings.TickMs;
                Guard(core.Tick);
            }
            udp.Flush();
            long flushedAt = Stopwatch.GetTimestamp();
            for (int i = 0; i < handled; i++)
            {
                if (arrivals[i] != 0)
                {
                    Turnaround.Record(arrivals[i], flushedAt);
                }
            }
        }
    }

    private void Handle(UdpHost udp, RelayCore core, InboundEvent e)
    {
        try
        {
            switch (e.Kind)
            {
                case InboundKind.Connected:
                    udp.Register(e);
                    if (!core.Connect(e.Connection))
                    {
                        udp.Disconnect(e.Connection, "server full");
                    }
                    break;
                case InboundKind.Received:
                    core.Receive(e.Connection, e.Data.AsSpan(0, e.Length), e.Reliable);
                    break;
                case InboundKind.Disconnected:
                    core.Disconnect(e.Connection);
                    udp.Forget(e.Connection);
                    break;
            }
        }
        catch (Exception ex)
        {
            _log($"error handling {e.Kind} of connection {e.Connection}: {ex}");
        }
        finally
        {
            udp.Release(e);
        }
    }

    private void Guard(Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex)
        {
            _log($"error in the room core's tick: {ex}");
        }
    }
}
