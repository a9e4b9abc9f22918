/*
 * Launches the relay server through dotnet on loopback and reads its output until it announces its
 * UDP port. The constructor returns only then, so Port is ready for use. A test can call Kill at
 * any moment, and Dispose cleans up whether or not it did.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Morvek.Relay.Tests.Cluster;

/// <summary>A relay node as its own process, so a test can kill it the way a crash would.</summary>
public sealed partial class NodeProcess : IDisposable
{
    private readonly Process process;

    public NodeProcess(string directory)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Morvek.RelayServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "--port", "0", "--http-port", "-1", "--bind", "127.0.0.1", "--receive-sockets", "1", "--directory", directory })
        {
            start.ArgumentList.Add(arg);
        }
        this.process = Process.Start(start)!;
        var deadline = Stopwatch.StartNew();
        // ReadLine blocks until a line arrives and gives null once the output closes, which means
        // the process ended without listening.
        while (this.process.StandardOutput.ReadLine() is string line)
        {
            var m = Listening().Match(line);
            if (m.Success)
            {
                // The node was started with port 0, so the real number is known only from this
                // line.
                Port = int.Parse(m.Groups[1].Value);
                return;
            }
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "node process did not start");
        }
        throw new InvalidOperationException("node process ended: " + this.process.StandardError.ReadToEnd());
    }

    public int Port { get; }

    public void Kill() => this.process.Kill();

    public void Dispose()
    {
        // A test may already have killed the node, so a second kill is skipped.
        if (!this.process.HasExited)
        {
            this.process.Kill();
        }
        this.process.WaitForExit();
        this.process.Dispose();
    }

    [GeneratedRegex(@"relay listening on UDP [0-9.]+:(\d+)")]
    private static partial Regex Listening();
}
