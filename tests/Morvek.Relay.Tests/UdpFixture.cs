/*
 * Starts a real relay server on loopback and connects clients to it over UDP. The constructor
 * starts the server, Connect and Join add polled clients, and Dispose closes the clients and then
 * stops the server. The server works on its own while the test waits; the clients advance when
 * PollUntil polls them, so a client made elsewhere must be added to Clients.
 */
using System.Collections.Concurrent;
using Morvek.Relay.Client;
using Morvek.Relay.Server.Core;
using Morvek.Relay.Server.Host;
using Morvek.Relay.Transport;

namespace Morvek.Relay.Tests;

/// <summary>A real relay server on loopback with ephemeral ports, and UDP clients polled from the test's thread.</summary>
public sealed class UdpFixture : IDisposable
{
    public UdpFixture(RelayLimits? limits = null, int receiveSockets = 2, int transportTickMs = 50)
    {
        // Port 0 lets the system pick free ports, so tests must read the real ones from Server.
        // The HTTP test relies on Version being "3".
        Server = new RelayServer(
            new ServerSettings { Port = 0, HttpPort = 0, BindAddress = "127.0.0.1", Version = "3", Limits = limits ?? new RelayLimits(), ReceiveSockets = receiveSockets, TransportTickMs = transportTickMs },
            line => ServerLog.Enqueue(line));
        Assert.True(Server.Start());
    }

    public RelayServer Server { get; }

    /// <summary>
    /// The server can log while the test's thread is busy elsewhere, so the log must accept entries
    /// from other threads.
    /// </summary>
    public ConcurrentQueue<string> ServerLog { get; } = new();

    public List<ClientRecorder> Clients { get; } = [];

    public ClientRecorder Connect(string nickname)
    {
        var recorder = new ClientRecorder(new RelayClient(new UdpTransport("127.0.0.1", Server.Port)));
        Clients.Add(recorder);
        Assert.True(recorder.Client.Connect(TwinFixture.AppVersion, nickname, nickname));
        PollUntil(() => recorder.Client.IsConnected);
        return recorder;
    }

    public ClientRecorder Join(string nickname, string room)
    {
        var c = Connect(nickname);
        // The result is not checked here: a join that is refused shows up as a missed deadline in
        // the wait below.
        c.Client.JoinRoom(room);
        PollUntil(() => c.Client.InRoom);
        return c;
    }

    /// <summary>Polls every client until the condition holds, with a deadline generous enough for a loaded machine.</summary>
    public void PollUntil(Func<bool> condition, int timeoutMs = 15_000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        // Clients are polled before the condition is tested, so even a condition that already
        // holds gets one round of polling, unlike in TwinFixture.
        while (true)
        {
            foreach (var c in Clients)
            {
                c.Client.Poll();
            }
            if (condition())
            {
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, "condition not reached before the deadline");
            // Leaves time for the sockets and the server instead of spinning on the clients.
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // Clients go first, while the server is still there to hear them leave.
        foreach (var c in Clients)
        {
            c.Client.Dispose();
        }
        Server.Stop();
    }
}
