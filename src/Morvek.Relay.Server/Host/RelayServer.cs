using System.Diagnostics;
using System.Net;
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
    private Thread? loop;
    private volatile bool running;

    public RelayServer(ServerSettings settings, Action<string>? log = null)
    {
        this.settings = settings;
        this.log = log ?? ServerLog.ToConsole;
    }

    /// <summary>The UDP port in use, once started (useful when the settings asked for port 0).</summary>
    public int Port => this.udp?.Port ?? 0;

    /// <summary>The HTTP port in use, once started; 0 when the endpoints are off.</summary>
    public int HttpPort => http?.Port ?? 0;

    /// <summary>Counters of the room core; read from another thread they are approximate.</summary>
    public RelayStats Stats => this.core?.Stats ?? new RelayStats();

    /// <summary>UDP payload bytes the server sent, LiteNetLib's framing included.</summary>
    public long BytesSent => this.udp?.BytesSent ?? 0;

    public long PacketsSent => this.udp?.PacketsSent ?? 0;

    public long PacketsReceived => this.udp?.PacketsReceived ?? 0;

    /// <summary>Reliable packets the server had to send again because the client never acknowledged them.</summary>
    public long PacketsLost => this.udp?.PacketLoss ?? 0;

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
        this.udp = new UdpHost(this.settings.Limits, this.settings.ReceiveSockets, this.settings.ReceiveBufferBytes, this.log);
        if (!this.udp.Start(bind, this.settings.Port))
        {
            this.log($"cannot bind UDP port {this.settings.Port}");
            return false;
        }
        if (this.settings.HttpPort >= 0)
        {
            http = new VersionEndpoint(this.settings.Version, this.settings.UpdateLink, this.log);
            if (!http.Start(bind, this.settings.HttpPort))
            {
                this.udp.Stop();
                return false;
            }
        }
        this.core = new RelayCore(this.udp, this.settings.Limits, () => clock.ElapsedMilliseconds, this.log, this.settings.Moderators);
        running = true;
        this.loop = new Thread(Run) { IsBackground = true, Name = "relay core" };
        this.loop.Start();
        this.log($"relay listening on UDP {bind}:{Port} ({this.udp.SocketCount} sockets)" + (http != null ? $", HTTP on port {HttpPort}" : string.Empty)
            + $"; version {this.settings.Version}, {this.settings.Moderators.Count} moderators");
        return true;
    }

    public void Stop()
    {
        if (!running)
        {
            return;
        }
        running = false;
        this.udp?.Wake();
        this.loop?.Join();
        this.udp?.Stop();
        http?.Stop();
        this.log("relay stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Messages handled before their replies are flushed, so a steady inflow cannot hold replies back.</summary>
    private const int MaxEventsPerFlush = 256;

    private void Run()
    {
        var udp = this.udp!;
        var core = this.core!;
        var arrivals = new long[MaxEventsPerFlush];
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
