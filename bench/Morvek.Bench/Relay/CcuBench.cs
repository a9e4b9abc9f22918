using System.Diagnostics;
using Morvek.Relay.Client;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Relay;

/// <summary>
/// N idle clients on one relay: they connect, then only poll once a frame as an idle game would. Prints the
/// connect time, and the server's cores busy and resident memory while nobody says anything.
/// </summary>
public static class CcuBench
{
    private const int FrameMs = 16;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    public static void Run(string[] args)
    {
        var clients = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        var serverCores = int.TryParse(Environment.GetEnvironmentVariable("RELAY_BENCH_SERVER_CORES"), out var sc) ? sc : Math.Max(2, Environment.ProcessorCount / 3);
        using var server = new ServerProcess(serverCores, clients + 16);
        CoreAffinity.Pin(serverCores, Environment.ProcessorCount - serverCores);
        var rssEmpty = server.Rss;
        var all = Enumerable.Range(0, clients).Select(_ => new RelayClient(new UdpTransport("127.0.0.1", server.Port, threadless: true))).ToArray();
        var workers = Math.Max(2, (Environment.ProcessorCount - serverCores) / 2);
        var stop = new CancellationTokenSource();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() => Poll(all.Where((_, i) => i % workers == w).ToArray(), stop.Token)) { IsBackground = true }).ToArray();
        var connecting = Stopwatch.StartNew();
        for (var i = 0; i < all.Length; i++)
        {
            all[i].Connect("bench", $"idle{i}", $"u{i}");
        }
        foreach (var t in threads)
        {
            t.Start();
        }
        while (all.Count(c => c.IsConnected) < clients && connecting.Elapsed < TimeSpan.FromSeconds(120))
        {
            Thread.Sleep(50);
        }
        var connectSeconds = connecting.Elapsed.TotalSeconds;
        var connected = all.Count(c => c.IsConnected);
        Thread.Sleep(2000);
        var cpuBefore = server.Cpu;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(Window);
        var cores = (server.Cpu - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds;
        var rss = server.Rss;
        Console.WriteLine($"ccu {clients}: {connected} connected in {connectSeconds:0.0} s; idle for {Window.TotalSeconds:0} s: "
            + $"server {cores:0.000} cores busy, RSS {rss / 1048576.0:0} MB ({(rss - rssEmpty) / (double)Math.Max(1, connected) / 1024:0.0} KB per client); "
            + $"{Environment.ProcessorCount} cores, server on {serverCores}, clients polled every {FrameMs} ms by {workers} threads");
        stop.Cancel();
        foreach (var t in threads)
        {
            t.Join();
        }
        foreach (var c in all)
        {
            c.Dispose();
        }
    }

    private static void Poll(RelayClient[] slice, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            foreach (var c in slice)
            {
                c.Poll();
            }
            Thread.Sleep(FrameMs);
        }
    }
}
