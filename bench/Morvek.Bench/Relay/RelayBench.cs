using System.Diagnostics;

namespace Morvek.Bench.Relay;

/// <summary>
/// Relay load on loopback: 64 rooms of 8 players sending calls to All. Prints delivered calls per second and the
/// server's CPU at several rates, round-trip latency, what the server allocated and its collector's pauses (a pause
/// stalls every call in flight), the clients' own CPU and pauses, and the bytes each call costs beyond its arguments.
/// Arguments are the per-client rates to run (default 20 60 120 250 500); RELAY_BENCH_ROOMS and
/// RELAY_BENCH_WORKERS override the room count and the number of client polling threads, RELAY_BENCH_SERVER_CORES
/// the cores the server is pinned to (the clients get the rest), RELAY_BENCH_SERVER_SOCKETS the server's sockets on its port, and
/// RELAY_BENCH_THREADLESS=0 gives every client LiteNetLib's own threads instead of running them on the workers.
/// </summary>
public static class RelayBench
{
    private static readonly int Rooms = int.TryParse(Environment.GetEnvironmentVariable("RELAY_BENCH_ROOMS"), out var r) ? r : 64;
    private const int RoomSize = 8;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    public static void Run(string[] args)
    {
        if (args.FirstOrDefault() == "serve")
        {
            ServerProcess.Serve(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3]), args.Length > 4 ? args[4] : null);
            return;
        }
        var rates = args.Length > 0 ? args.Select(int.Parse).ToArray() : [20, 60, 120, 250, 500];
        // At 1M calls/s the server keeps about five cores busy, mostly the kernel's loopback sends, and the clients
        // under five; pinned to a third of the machine the server's threads queued for its cores, which was the tail.
        var serverCores = int.TryParse(Environment.GetEnvironmentVariable("RELAY_BENCH_SERVER_CORES"), out var sc) ? sc : Math.Max(2, Environment.ProcessorCount / 2);
        using var server = new ServerProcess(serverCores);
        CoreAffinity.Pin(serverCores, Environment.ProcessorCount - serverCores);
        var workers = int.TryParse(Environment.GetEnvironmentVariable("RELAY_BENCH_WORKERS"), out var w) ? w : Math.Max(2, (Environment.ProcessorCount - serverCores) * 4 / 5);
        var threadless = Environment.GetEnvironmentVariable("RELAY_BENCH_THREADLESS") != "0";
        using var swarm = new LoadSwarm(Rooms * RoomSize, RoomSize, [server.Port], workers, threadless);
        WaitUntil(() => swarm.All.All(c => c.Ready), TimeSpan.FromSeconds(60), "clients to join their rooms");
        Console.WriteLine($"{Rooms} rooms of {RoomSize} on loopback; {Environment.ProcessorCount} cores; window {Window.TotalSeconds:0} s per rate; "
            + $"server on {serverCores} cores, clients on the other {Environment.ProcessorCount - serverCores} with {workers} polling threads, "
            + (threadless ? "threadless clients" : "LiteNetLib threads per client"));

        Overhead(server, swarm);
        Console.WriteLine("rate/client  delivered/s  lost  server-cpu(cores)  rtt-p50(ms)  rtt-p99(ms)  server-p50(ms)  server-p99(ms)  calls/datagram  datagrams-in/s  datagrams-out/s  server-resends  kernel-drops  server-alloc(MB/s)  server-gc-pause(ms)  client-cpu(cores)  client-alloc(MB/s)  client-gc-pause(ms)");
        foreach (var rate in rates)
        {
            Measure(server, swarm, rate);
        }
    }

    private static void Measure(ServerProcess server, LoadSwarm swarm, int rate)
    {
        swarm.SetRate(rate);
        Thread.Sleep(1000);
        foreach (var c in swarm.All)
        {
            Interlocked.Exchange(ref c.Sent, 0);
            Interlocked.Exchange(ref c.Received, 0);
        }
        swarm.Measuring = true;
        server.MarkTurnaround();
        (var delivered0, _, var packets0, var lost0, var drops0, var received0) = server.Counters();
        var cpuBefore = server.Cpu;
        var clientCpuBefore = ClientCpu();
        var clientPauseBefore = GC.GetTotalPauseDuration();
        var clientAllocatedBefore = GC.GetTotalAllocatedBytes();
        (var allocated0, var pause0) = server.Garbage();
        var wall = Stopwatch.StartNew();
        Thread.Sleep(Window);
        swarm.SetRate(0);
        var seconds = wall.Elapsed.TotalSeconds;
        var cores = (server.Cpu - cpuBefore).TotalSeconds / seconds;
        var clientCores = (ClientCpu() - clientCpuBefore).TotalSeconds / seconds;
        var clientPause = GC.GetTotalPauseDuration() - clientPauseBefore;
        var clientAllocated = GC.GetTotalAllocatedBytes() - clientAllocatedBefore;
        (var allocated1, var pause1) = server.Garbage();
        (var serverP50, var serverP99) = server.Turnaround();
        (var delivered1, _, var packets1, var lost1, var drops1, var received1) = server.Counters();
        var callsPerPacket = (double)(delivered1 - delivered0) / Math.Max(1, packets1 - packets0);
        var sent = swarm.All.Sum(c => Interlocked.Read(ref c.Sent));
        WaitUntil(() => swarm.All.Sum(c => Interlocked.Read(ref c.Received)) >= sent * RoomSize, TimeSpan.FromSeconds(10), null);
        swarm.Measuring = false;
        Thread.Sleep(200);
        var received = swarm.All.Sum(c => Interlocked.Read(ref c.Received));
        var rtts = swarm.All.SelectMany(c => c.RoundTripsUs).Order().ToArray();
        foreach (var c in swarm.All)
        {
            c.RoundTripsUs.Clear();
        }
        Console.WriteLine($"{rate,11}  {received / seconds,11:N0}  {Math.Max(0, sent * RoomSize - received),4}  {cores,17:0.00}  {Percentile(rtts, 0.50),11:0.00}  {Percentile(rtts, 0.99),11:0.00}  {serverP50,14:0.00}  {serverP99,14:0.00}  {callsPerPacket,14:0.00}  {(received1 - received0) / seconds,14:N0}  {(packets1 - packets0) / seconds,15:N0}  {lost1 - lost0,14}  {drops1 - drops0,12}  "
            + $"{(allocated1 - allocated0) / seconds / 1e6,18:0.0}  {(pause1 - pause0).TotalMilliseconds,19:0}  {clientCores,17:0.00}  {clientAllocated / seconds / 1e6,18:0.0}  {clientPause.TotalMilliseconds,19:0}");
    }

    /// <summary>Sends a few thousand one-byte-argument calls and divides the server's sent payload by the calls it delivered.</summary>
    private static void Overhead(ServerProcess server, LoadSwarm swarm)
    {
        (var delivered0, var bytes0, var packets0, _, _, _) = server.Counters();
        swarm.SetRate(20);
        Thread.Sleep(2000);
        swarm.SetRate(0);
        Thread.Sleep(500);
        (var delivered1, var bytes1, var packets1, _, _, _) = server.Counters();
        var calls = delivered1 - delivered0;
        const int argBytes = 4; // the timestamp argument, a 4-byte varint at these values
        var perCall = (double)(bytes1 - bytes0) / calls;
        Console.WriteLine($"relay protocol: 3 bytes per call beyond its arguments (a level view, a known method), +1 length byte "
            + "when the server packs it into a batch with others for the same client; "
            + $"on the wire incl. LiteNetLib framing: {perCall - argBytes:0.0} bytes per delivered call beyond the arguments "
            + $"({calls} calls in {packets1 - packets0} UDP packets, +28 bytes IP/UDP header per packet)");
    }

    /// <summary>CPU of this process: the load clients and their polling threads.</summary>
    private static TimeSpan ClientCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static double Percentile(int[] sortedUs, double p) =>
        sortedUs.Length == 0 ? double.NaN : sortedUs[Math.Min(sortedUs.Length - 1, (int)(p * sortedUs.Length))] / 1000.0;

    private static void WaitUntil(Func<bool> condition, TimeSpan timeout, string? what)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > timeout)
            {
                if (what != null)
                {
                    throw new TimeoutException($"timed out waiting for {what}");
                }
                return;
            }
            Thread.Sleep(10);
        }
    }
}
