using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Morvek.Relay.Server.Cluster;
using StackExchange.Redis;

namespace Morvek.Bench.Relay;

/// <summary>The bench's Redis: MORVEK_BENCH_REDIS when set, otherwise a redis-server of its own on a free port.</summary>
internal sealed class BenchRedis : IDisposable
{
    private readonly Process? process;

    private BenchRedis(string url, Process? process)
    {
        Url = url;
        this.process = process;
    }

    public string Url { get; }

    public static BenchRedis Open()
    {
        if (Environment.GetEnvironmentVariable("MORVEK_BENCH_REDIS") is { Length: > 0 } url)
        {
            return new BenchRedis(url, null);
        }
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start redis-server");
        while (process.StandardOutput.ReadLine() is string line && !line.Contains("Ready to accept connections", StringComparison.Ordinal))
        {
        }
        _ = process.StandardOutput.ReadToEndAsync();
        return new BenchRedis($"redis://127.0.0.1:{port}/0", process);
    }

    /// <summary>Empties the bench's database, so each run starts without the last one's nodes and rooms.</summary>
    public static void Flush(string url)
    {
        DirectoryAddress.TryParse(url, out var endpoint);
        using var redis = ConnectionMultiplexer.Connect(endpoint + ",allowAdmin=true");
        redis.GetDatabase().Execute("FLUSHDB");
    }

    public void Dispose()
    {
        if (process is { HasExited: false })
        {
            process.Kill();
            process.WaitForExit();
        }
        process?.Dispose();
    }
}
