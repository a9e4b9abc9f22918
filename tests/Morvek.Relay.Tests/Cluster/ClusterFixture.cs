/*
 * Starts several relay servers inside the test process, joined through one Redis directory, and
 * drives the clients that connect to them. The constructor empties the directory, starts the nodes
 * and returns once they all see each other. Clients advance only inside PollUntil, so tests wait
 * through it rather than by sleeping alone. Dispose closes the clients before it stops the nodes.
 */
using Morvek.Relay.Client;
using Morvek.Relay.Server.Host;
using Morvek.Relay.Transport;
using StackExchange.Redis;

namespace Morvek.Relay.Tests.Cluster;

/// <summary>Relay nodes on loopback sharing the test Redis (its database emptied first), and UDP clients polled by the test.</summary>
public sealed class ClusterFixture : IDisposable
{
    /// <param name="directory">Another Redis than the test one, e.g. one the test stops and starts.</param>
    public ClusterFixture(int nodes = 3, string? directory = null)
    {
        Directory = directory ?? Environment.GetEnvironmentVariable(ClusterFactAttribute.Variable)!;
        // Has to come before the nodes start, or it would wipe their own registrations along with
        // the leftovers of earlier runs.
        FlushDirectory(Directory);
        for (var i = 0; i < nodes; i++)
        {
            var node = new RelayServer(
                new ServerSettings { Port = 0, HttpPort = -1, BindAddress = "127.0.0.1", Directory = Directory, ReceiveSockets = 1 },
                line => Log.Enqueue(line));
            Assert.True(node.Start());
            Nodes.Add(node);
        }
        // A node that has not yet seen the others could not send players to them, so the
        // constructor waits for every count.
        PollUntil(() => Nodes.All(n => n.DirectoryNodeCount >= nodes));
    }

    public string Directory { get; }

    public List<RelayServer> Nodes { get; } = [];

    public System.Collections.Concurrent.ConcurrentQueue<string> Log { get; } = new();

    public List<ClientRecorder> Clients { get; } = [];

    public ClientRecorder Connect(int port, string nickname)
    {
        var recorder = new ClientRecorder(new RelayClient(new UdpTransport("127.0.0.1", port)));
        // Must be registered before the wait below, because PollUntil polls only the clients in
        // this list.
        Clients.Add(recorder);
        Assert.True(recorder.Client.Connect(TwinFixture.AppVersion, nickname, nickname));
        PollUntil(() => recorder.Client.IsConnected);
        return recorder;
    }

    public ClientRecorder Connect(RelayServer node, string nickname) => Connect(node.Port, nickname);

    public void PollUntil(Func<bool> condition, int timeoutMs = 20_000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        // The condition is tested before any polling, so one that already holds returns at once.
        while (!condition())
        {
            foreach (var c in Clients)
            {
                c.Client.Poll();
            }
            Assert.True(DateTime.UtcNow < deadline, "condition not reached before the deadline");
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (var c in Clients)
        {
            c.Client.Dispose();
        }
        foreach (var node in Nodes)
        {
            node.Stop();
        }
    }

    private static void FlushDirectory(string url)
    {
        Assert.True(Server.Cluster.DirectoryAddress.TryParse(url, out var endpoint), $"bad {ClusterFactAttribute.Variable}: {url}");
        using var redis = ConnectionMultiplexer.Connect(endpoint + ",allowAdmin=true");
        // FLUSHDB empties the database this connection has selected and leaves the server's other
        // databases alone.
        redis.GetDatabase().Execute("FLUSHDB");
    }
}
