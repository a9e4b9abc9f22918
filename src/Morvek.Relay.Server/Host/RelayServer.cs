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
    private readonly ServerSettings settings;
    private readonly Action<string> log;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private UdpHost? udp;
    private VersionEndpoint? http;
    private RelayCore? core;
    private RoomDirectory? directory;
    private Thread? loop;
    private volatile bool running;
    private readonly Lock stopping = new();

    public RelayServer(ServerSettings settings, Action<string>? log = null)
    {
        this.settings = settings;
        this.log = log ?? ServerLog.ToConsole;
    }

    /// <summary>The UDP port in use, once started (useful when the settings asked for port 0).</summary>
    public int Port => udp?.Port ?? 0;

    /// <summary>The HTTP port in use, once started; 0 when the endpoints are off.</summary>
    public int HttpPort => http?.Port ?? 0;

    /// <summary>Counters of the room core; read from another thread they are approximate.</summary>
    public RelayStats Stats => core?.Stats ?? new RelayStats();

    /// <summary>UDP payload bytes the server sent, LiteNetLib's framing included.</summary>
    public long BytesSent => udp?.BytesSent ?? 0;

    public long PacketsSent => udp?.PacketsSent ?? 0;

    public long PacketsReceived => udp?.PacketsReceived ?? 0;

    /// <summary>Reliable packets the server had to send again because the client never acknowledged them.</summary>
    public long PacketsLost => udp?.PacketLoss ?? 0;

    /// <summary>Datagrams the kernel dropped on the server's port because its receive queue was full.</summary>
    public long KernelDrops => KernelDropCounter.Read(Port);

    /// <summary>The server's own share of a round trip, per received message.</summary>
    public TurnaroundHistogram Turnaround { get; } = new();

    /// <summary>Binds the ports and starts the loop; false (with a log line) when a port cannot be bound.</summary>
    public bool Start()
    {
        if (running)
        {
            return true;
        }
        if (!IPAddress.TryParse(this.settings.BindAddress, out var bind))
        {
            this.log($"cannot parse bind address '{this.settings.BindAddress}'");
            return false;
        }
        this.udp = new UdpHost(this.settings.Limits, this.settings.ReceiveSockets, this.settings.ReceiveBufferBytes, this.settings.TransportTickMs, this.log);
        if (!this.udp.Start(bind, this.settings.Port))
        {
            this.log($"cannot bind UDP port {this.settings.Port}");
            return false;
        }
        if (this.settings.HttpPort >= 0)
        {
            http = new VersionEndpoint(this.settings.Version, this.settings.UpdateLink, DescribeLoad, this.log);
            if (!http.Start(bind, this.settings.HttpPort))
            {
                Release();
                return false;
            }
        }
        if (this.settings.Directory != null)
        {
            if (!DirectoryAddress.TryParse(this.settings.Directory, out var endpoint))
            {
                this.log($"cannot parse directory address '{this.settings.Directory}' (expected redis://HOST:PORT)");
                Release();
                return false;
            }
            NodeId = $"node-{Guid.NewGuid():N}"[..13];
            PublicAddress = this.settings.PublicAddress ?? $"{(bind.Equals(IPAddress.Any) ? IPAddress.Loopback : bind)}:{Port}";
            this.directory = RoomDirectory.Open(endpoint, NodeId, PublicAddress, this.log, Environment.GetEnvironmentVariable(DirectoryPasswordVariable));
            this.log($"node {NodeId} joins the directory at {endpoint}, reachable at {PublicAddress}");
        }
        this.core = new RelayCore(this.udp, this.settings.Limits, () => clock.ElapsedMilliseconds, this.log, this.settings.Moderators, this.directory);
        running = true;
        this.loop = new Thread(Run) { IsBackground = true, Name = "relay core" };
        this.loop.Start();
        this.log($"relay listening on UDP {bind}:{Port} ({this.udp.SocketCount} sockets)" + (http != null ? $", HTTP on port {HttpPort}" : string.Empty)
            + $"; version {this.settings.Version}, {this.settings.Moderators.Count} moderators");
        return true;
    }

    /// <summary>Stops the loop and releases the ports; safe to call from several threads, as a signal handler does.</summary>
    public void Stop()
    {
        lock (stopping)
        {
            if (!running)
            {
                return;
            }
            running = false;
            this.udp?.Wake();
            this.loop?.Join();
            Release();
            this.log("relay stopped");
        }
    }

    /// <summary>The environment variable that holds the directory's password, so it never shows in a process list.</summary>
    public const string DirectoryPasswordVariable = "MORVEK_DIRECTORY_PASSWORD";

    /// <summary>This node's id in the directory; null when it runs alone.</summary>
    public string? NodeId { get; private set; }

    /// <summary>Where other nodes send players to reach this one; null when it runs alone.</summary>
    public string? PublicAddress { get; private set; }

    /// <summary>Live nodes the directory listed at its last read, this one included.</summary>
    internal int DirectoryNodeCount => directory?.Snapshot.Nodes.Count ?? 0;

    /// <summary>Whether the shared directory answers; false also when there is none.</summary>
    public bool DirectoryReachable => directory?.IsReachable ?? false;

    private void Release()
    {
        this.udp?.Stop();
        http?.Stop();
        this.directory?.Dispose();
        this.directory = null;
    }

    /// <summary>What <c>/load</c> answers; read off the core's thread, so the counts are approximate.</summary>
    private string DescribeLoad() => System.Text.Json.JsonSerializer.Serialize(new
    {
        node = NodeId,
        address = PublicAddress,
        connections = this.core?.ConnectionCount ?? 0,
        rooms = this.core?.RoomCount ?? 0,
        directory = this.directory == null ? "none" : this.directory.IsReachable ? "reachable" : "unreachable",
    });

    public void Dispose() => Stop();

    /// <summary>Messages handled before their replies are flushed, so a steady inflow cannot hold replies back.</summary>
    private const int MaxEventsPerFlush = 256;

    private void Run()
    {
        var udp = this.udp!;
        var core = this.core!;
        var arrivals = new long[MaxEventsPerFlush];
        var trim = new MemoryTrim();
        long nextTick = 0;
        while (running)
        {
            udp.WaitForWork(this.settings.TickMs);
            var handled = 0;
            while (handled < MaxEventsPerFlush && udp.TryTake(out var e))
            {
                arrivals[handled++] = e.ArrivedAt;
                Handle(udp, core, e);
            }
            if (handled == MaxEventsPerFlush)
            {
                udp.Wake();
            }
            if (clock.ElapsedMilliseconds >= nextTick)
            {
                nextTick = clock.ElapsedMilliseconds + this.settings.TickMs;
                Guard(core.Tick);
                trim.Observe(core.ConnectionCount, clock.ElapsedMilliseconds);
            }
            udp.Flush();
            var flushedAt = Stopwatch.GetTimestamp();
            for (var i = 0; i < handled; i++)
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
                    if (!core.Connect(e.Connection, (e.Peer?.Tag as PeerIntake)?.Address.ToString() ?? string.Empty))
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
            this.log($"error handling {e.Kind} of connection {e.Connection}: {ex}");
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
            this.log($"error in the room core's tick: {ex}");
        }
    }
}
