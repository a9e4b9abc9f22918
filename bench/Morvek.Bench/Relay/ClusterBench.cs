using System.Diagnostics;
using Morvek.Relay.Client;
using Morvek.Relay.Server.Cluster;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Relay;

/// <summary>
/// Relay nodes sharing a lobby through Redis, on this machine. Prints the join time with and without a redirect,
/// directory operations per second, and delivered calls per second with 1, 2 and 3 nodes under the same load
/// (each node pinned to cores of its own, the load clients on the rest). Uses MORVEK_BENCH_REDIS
/// (redis://HOST:PORT/DB) or starts a redis-server of its own; RELAY_BENCH_CLUSTER_RATE sets the calls per second
/// each client sends (default 1000, more than one node can carry), RELAY_BENCH_ROOMS the rooms of 8 (default 48).
/// </summary>
public static class ClusterBench
{
    private const int CoresPerNode = 2;
    private const int RoomSize = 8;
    private const int Joins = 40;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    public static void Run()
    {
        using var redis = BenchRedis.Open();
        Console.WriteLine($"cluster on loopback, directory {redis.Url}; {Environment.ProcessorCount} cores, {CoresPerNode} per node");
        JoinTimes(redis.Url);
        DirectoryOperations(redis.Url);
        Throughput(redis.Url);
    }

    private static void JoinTimes(string directory)
    {
        BenchRedis.Flush(directory);
        using var home = new ServerProcess(CoresPerNode, firstCore: 0, directory: directory);
        using var other = new ServerProcess(CoresPerNode, firstCore: CoresPerNode, directory: directory);
        using var hostHere = Connected(home.Port, "here");
        using var hostThere = Connected(other.Port, "there");
        Enter(hostHere, c => c.CreateRoom("Here", new RoomOptions { MaxPlayers = 255 }));
        Enter(hostThere, c => c.CreateRoom("There", new RoomOptions { MaxPlayers = 255 }));
        Thread.Sleep(1500); // both rooms in every node's listing
        var local = TimeJoins(home.Port, "Here");
        var redirected = TimeJoins(home.Port, "There");
        Console.WriteLine($"join by name, {Joins} joins each: same node p50 {Percentile(local, 0.5):0.00} ms p99 {Percentile(local, 0.99):0.00} ms; "
            + $"redirected to another node p50 {Percentile(redirected, 0.5):0.00} ms p99 {Percentile(redirected, 0.99):0.00} ms (connect to the new node included)");
    }

    private static double[] TimeJoins(int port, string room)
    {
        var times = new double[Joins];
        for (var i = 0; i < Joins; i++)
        {
            using var client = Connected(port, $"j{i}");
            var watch = Stopwatch.StartNew();
            Enter(client, c => c.JoinRoom(room));
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    private static void DirectoryOperations(string url)
    {
        BenchRedis.Flush(url);
        Assert(DirectoryAddress.TryParse(url, out var endpoint));
        using var directory = RoomDirectory.Open(endpoint, "bench-node", "127.0.0.1:1", _ => { });
        var deadline = Stopwatch.StartNew();
        while (!directory.IsReachable && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
        }
        var room = new HostedRoom("Bench", 1, new RelayLimits()) { MaxPlayers = 0 };
        room.LobbyKeys = ["InRound"];
        room.Props["InRound"] = 0;
        Assert(directory.Claim("bench", room, 1) > 0);
        var reserves = Count(() => directory.ReserveNamed("bench", "Bench"));
        var randoms = Count(() => directory.ReserveRandom("bench", new Dictionary<string, object?> { ["InRound"] = 0 }, 0));
        var publishes = Count(() => directory.Publish("bench", room));
        Console.WriteLine($"directory operations per second, one node thread: reserve by name {reserves:N0}, quick-play reserve {randoms:N0} (synchronous round trips); "
            + $"room updates {publishes:N0} (sent without waiting)");
    }

    private static double Count(Action operation)
    {
        var watch = Stopwatch.StartNew();
        long n = 0;
        while (watch.Elapsed < TimeSpan.FromSeconds(2))
        {
            operation();
            n++;
        }
        return n / watch.Elapsed.TotalSeconds;
    }

    private static void Throughput(string directory)
    {
        var rate = int.TryParse(Environment.GetEnvironmentVariable("RELAY_BENCH_CLUSTER_RATE"), out var r) ? r : 1000;
        var rooms = int.TryParse(Environment.GetEnvironmentVariable("RELAY_BENCH_ROOMS"), out var n) ? n : 48;
        var clientCores = Environment.ProcessorCount - 3 * CoresPerNode;
        CoreAffinity.Pin(3 * CoresPerNode, clientCores);
        Console.WriteLine($"{rooms} rooms of {RoomSize}, every client sending {rate} calls/s to All ({rooms * RoomSize * rate * RoomSize:N0} offered deliveries/s); "
            + $"clients on {clientCores} cores");
        Console.WriteLine("nodes  delivered/s  vs 1 node  server-cpu(cores)  clients-in-rooms");
        double single = 0;
        for (var nodes = 1; nodes <= 3; nodes++)
        {
            BenchRedis.Flush(directory);
            var servers = Enumerable.Range(0, nodes).Select(i => new ServerProcess(CoresPerNode, firstCore: i * CoresPerNode, directory: directory)).ToList();
            try
            {
                Thread.Sleep(1500);
                using var swarm = new LoadSwarm(rooms * RoomSize, RoomSize, servers.Select(s => s.Port).ToArray(), Math.Max(2, clientCores * 4 / 5), threadless: true);
                var ready = Stopwatch.StartNew();
                while (!swarm.All.All(c => c.Ready) && ready.Elapsed < TimeSpan.FromSeconds(60))
                {
                    Thread.Sleep(20);
                }
                swarm.SetRate(rate);
                Thread.Sleep(1000);
                var delivered0 = servers.Sum(s => s.Counters().Delivered);
                var cpu0 = servers.Sum(s => s.Cpu.TotalSeconds);
                var wall = Stopwatch.StartNew();
                Thread.Sleep(Window);
                var seconds = wall.Elapsed.TotalSeconds;
                var delivered = (servers.Sum(s => s.Counters().Delivered) - delivered0) / seconds;
                var cores = (servers.Sum(s => s.Cpu.TotalSeconds) - cpu0) / seconds;
                swarm.SetRate(0);
                single = nodes == 1 ? delivered : single;
                Console.WriteLine($"{nodes,5}  {delivered,11:N0}  {delivered / single,8:0.00}x  {cores,17:0.00}  {swarm.All.Count(c => c.Ready),16}");
            }
            finally
            {
                servers.ForEach(s => s.Dispose());
            }
        }
    }

    private static RelayClient Connected(int port, string name)
    {
        var client = new RelayClient(new UdpTransport("127.0.0.1", port, threadless: true));
        client.Connect("bench", name, name);
        PollUntil(client, () => client.IsConnected);
        return client;
    }

    private static void Enter(RelayClient client, Action<RelayClient> ask)
    {
        ask(client);
        PollUntil(client, () => client.InRoom);
    }

    private static void PollUntil(RelayClient client, Func<bool> condition)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            Assert(deadline.Elapsed < TimeSpan.FromSeconds(20));
            client.Poll();
            Thread.SpinWait(200);
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static void Assert(bool condition)
    {
        if (!condition)
        {
            throw new InvalidOperationException("cluster bench: a step did not complete");
        }
    }
}
