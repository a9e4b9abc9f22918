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
    private readonly ServerSettings _settings;
    private readonly Action<string> _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private UdpHost? _udp;
    private VersionEndpoint? _http;
    private RelayCore? _core;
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
    public long BytesSent => _udp?.Statistics.BytesSent ?? 0;

    public long PacketsSent => _udp?.Statistics.PacketsSent ?? 0;

    /// <summary>Reliable packets the server had to send again because the client never acknowledged them.</summary>
    public long PacketsLost => _udp?.Statistics.PacketLoss ?? 0;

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
        _udp = new UdpHost(_settings.Limits, _log);
        if (!_udp.Start(bind, _settings.Port))
        {
            _log($"cannot bind UDP port {_settings.Port}");
            return false;
        }
        if (_settings.HttpPort >= 0)
        {
            _http = new VersionEndpoint(_settings.Version, _settings.UpdateLink, _log);
            if (!_http.Start(bind, _settings.HttpPort))
            {
                _udp.Stop();
                return false;
            }
        }
        _core = new RelayCore(_udp, _settings.Limits, () => _clock.ElapsedMilliseconds, _log);
        _running = true;
        _loop = new Thread(Run) { IsBackground = true, Name = "relay core" };
        _loop.Start();
        _log($"relay listening on UDP {bind}:{Port}" + (_http != null ? $", HTTP on port {HttpPort}" : string.Empty)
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
        _udp?.Stop();
        _http?.Stop();
        _log("relay stopped");
    }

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
