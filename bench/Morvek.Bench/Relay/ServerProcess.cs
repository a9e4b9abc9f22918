using System.Diagnostics;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Server.Host;

namespace Morvek.Bench.Relay;

/// <summary>The relay server in a child process, so its CPU time can be read apart from the load clients'.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    /// <param name="cores">How many cores the server may run on (the first ones); the caller keeps the rest.</param>
    /// <param name="maxConnections">Connections the server accepts.</param>
    /// <param name="firstCore">The first of the server's cores, so several nodes can run side by side.</param>
    /// <param name="directory">A cluster directory ("redis://HOST:PORT/DB") the node joins; null runs it alone.</param>
    public ServerProcess(int cores, int maxConnections = 8192, int firstCore = 0, string? directory = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var entry = Environment.GetCommandLineArgs()[0];
        if (entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(entry);
        }
        start.ArgumentList.Add("relay");
        start.ArgumentList.Add("serve");
        start.ArgumentList.Add(cores.ToString());
        start.ArgumentList.Add(maxConnections.ToString());
        start.ArgumentList.Add(firstCore.ToString());
        if (directory != null)
        {
            start.ArgumentList.Add(directory);
        }
        // A dedicated server's collector, its heaps and threads kept on the server's own cores from the start
        // (pinning afterwards would leave a GC thread on every core, waiting behind the load clients).
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_GCHeapCount"] = cores.ToString("x");
        start.Environment["DOTNET_GCHeapAffinitizeMask"] = CoreAffinity.Mask(firstCore, cores).ToString("x");
        this.process = Process.Start(start)!;
        Port = int.Parse(Ask("port"));
    }

    public int Port { get; }

    public TimeSpan Cpu
    {
        get
        {
            this.process.Refresh();
            return this.process.TotalProcessorTime;
        }
    }

    /// <summary>Resident memory of the server process, in bytes.</summary>
    public long Rss
    {
        get
        {
            this.process.Refresh();
            return this.process.WorkingSet64;
        }
    }

    /// <summary>
    /// Calls delivered, bytes sent, packets sent, packets the clients lost, datagrams the kernel dropped on the
    /// server's port and packets received so far, as the server counts them.
    /// </summary>
    public (long Delivered, long BytesSent, long PacketsSent, long PacketsLost, long KernelDrops, long PacketsReceived) Counters()
    {
        var v = Ask("stats").Split(' ').Select(long.Parse).ToArray();
        return (v[0], v[1], v[2], v[3], v[4], v[5]);
    }

    /// <summary>Bytes the server process allocated and the time its collector paused it, so far.</summary>
    public (long AllocatedBytes, TimeSpan GcPause) Garbage()
    {
        var v = Ask("gc").Split(' ').Select(long.Parse).ToArray();
        return (v[0], TimeSpan.FromTicks(v[1]));
    }

    /// <summary>Starts a window for <see cref="Turnaround"/>.</summary>
    public void MarkTurnaround() => Ask("mark");

    /// <summary>p50 and p99 in ms of the server's own time per received message since the last mark.</summary>
    public (double P50, double P99) Turnaround()
    {
        var v = Ask("turnaround").Split(' ').Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1]);
    }

    public void Dispose()
    {
        this.process.StandardInput.Close();
        if (!this.process.WaitForExit(5000))
        {
            this.process.Kill();
        }
        this.process.Dispose();
    }

    /// <summary>The child's side, pinned to <paramref name="cores"/> cores from <paramref name="firstCore"/>: serve until standard input closes, answering commands.</summary>
    public static void Serve(int cores, int maxConnections, int firstCore, string? directory)
    {
        CoreAffinity.Pin(firstCore, cores);
        var settings = new ServerSettings
        {
            Port = 0,
            HttpPort = -1,
            BindAddress = "127.0.0.1",
            Directory = directory,
            ReceiveSockets = int.TryParse(Environment.GetEnvironmentVariable("RELAY_BENCH_SERVER_SOCKETS"), out var sockets) ? sockets : new ServerSettings().ReceiveSockets,
            // Every load client is on loopback, one address: the per-address caps would stop the load itself.
            Limits = new RelayLimits
            {
                MessagesPerSecond = 1e7, MessageBurst = 1e7, MaxConnections = maxConnections,
                MaxConnectionsPerAddress = maxConnections, MaxRoomsPerAddress = 10000,
            },
        };
        using var server = new RelayServer(settings, _ => { });
        if (!server.Start())
        {
            return;
        }
        var mark = server.Turnaround.Snapshot();
        while (Console.ReadLine() is string command)
        {
            if (command == "mark")
            {
                mark = server.Turnaround.Snapshot();
            }
            var now = server.Turnaround.Snapshot();
            Console.WriteLine(command switch
            {
                "port" => server.Port.ToString(),
                "mark" => "ok",
                "gc" => $"{GC.GetTotalAllocatedBytes()} {GC.GetTotalPauseDuration().Ticks}",
                "turnaround" => FormattableString.Invariant(
                    $"{TurnaroundHistogram.PercentileMs(mark, now, 0.50)} {TurnaroundHistogram.PercentileMs(mark, now, 0.99)}"),
                _ => $"{server.Stats.CallsDelivered} {server.BytesSent} {server.PacketsSent} {server.PacketsLost} {server.KernelDrops} {server.PacketsReceived}",
            });
        }
    }

    private string Ask(string command)
    {
        this.process.StandardInput.WriteLine(command);
        return this.process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("relay server process ended");
    }
}
