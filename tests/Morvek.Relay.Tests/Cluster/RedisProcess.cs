/*
 * Runs redis-server on loopback at a port picked once, so the nodes' directory address stays valid
 * across a restart. The constructor picks the port and calls Start, which blocks until Redis
 * accepts connections. Kill and Start may then alternate.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Morvek.Relay.Tests.Cluster;

/// <summary>A Redis of the test's own, on a free port, that the test can stop and start again on that port.</summary>
public sealed class RedisProcess : IDisposable
{
    private Process? process;

    public RedisProcess()
    {
        // Binding to port 0 makes the system choose a free port. The probe has to let go of it
        // before Redis can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Start();
    }

    public int Port { get; }

    public string Url => $"redis://127.0.0.1:{Port}";

    public void Start()
    {
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, UseShellExecute = false };
        // An empty save rule and no append-only file turn persistence off, so each start begins
        // with no data.
        foreach (var arg in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
        {
            start.ArgumentList.Add(arg);
        }
        process = Process.Start(start)!;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (line.Contains("Ready to accept connections", StringComparison.Ordinal))
            {
                // Keeps reading in the background, since a full output pipe would block Redis.
                _ = process.StandardOutput.ReadToEndAsync();
                return;
            }
        }
        throw new InvalidOperationException("redis-server did not start");
    }

    public void Kill()
    {
        process?.Kill();
        // Waiting for the exit frees the port before a later Start binds it again.
        process?.WaitForExit();
        process?.Dispose();
        process = null;
    }

    public void Dispose() => Kill();
}
