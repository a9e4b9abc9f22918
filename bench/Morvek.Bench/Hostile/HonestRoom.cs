using System.Diagnostics;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;
using Morvek.Relay.Transport;

namespace Morvek.Bench.Hostile;

/// <summary>
/// Eight honest players in one room, each calling All every 50 ms with its send time, on a thread of their own.
/// A call is lost when its sender never sees its echo; latency is the sender's round trip.
/// </summary>
internal sealed class HonestRoom : IDisposable
{
    private const int Players = 8;
    private const int PeriodMs = 50;
    private readonly RelayClient[] clients;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread thread;
    private readonly object gate = new();
    private readonly List<double> roundTripsMs = [];
    private volatile bool stop;
    private volatile bool sending;
    private long sent;
    private long echoed;
    private int disconnects;
    // Each call carries the window it was counted in: a stamp taken in the same tenth of a millisecond as the mark
    // could not tell a call sent before the mark from one sent after, and such calls were counted sent but not echoed.
    private int window;

    public HonestRoom(int port)
    {
        clients = Enumerable.Range(0, Players).Select(i => new RelayClient(new UdpTransport("127.0.0.1", port, threadless: true))).ToArray();
        for (var i = 0; i < Players; i++)
        {
            var c = clients[i];
            c.RpcReceived += call => OnCall(c, call);
            c.Disconnected += _ => Interlocked.Increment(ref disconnects);
            c.Connect("honest", $"honest{i}", $"honest-{i}");
        }
        thread = new Thread(Run) { IsBackground = true, Name = "honest room" };
        thread.Start();
        var wait = Stopwatch.StartNew();
        while (!clients.All(c => c.InRoom) && wait.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(20);
        }
        if (!clients.All(c => c.InRoom))
        {
            throw new InvalidOperationException("the honest players did not meet in their room");
        }
        sending = true;
    }

    /// <summary>Starts a new window of counts.</summary>
    public void Mark()
    {
        lock (gate)
        {
            roundTripsMs.Clear();
            sent = 0;
            echoed = 0;
            window++;
        }
    }

    /// <summary>Stops sending, waits for late echoes, and gives the window's figures.</summary>
    public (long Sent, long Lost, double P99Ms, int Disconnects) Finish()
    {
        sending = false;
        Thread.Sleep(3000);
        lock (gate)
        {
            var p99 = roundTripsMs.Count == 0 ? double.NaN : roundTripsMs.Order().ElementAt((int)Math.Min(roundTripsMs.Count - 1, roundTripsMs.Count * 0.99));
            return (sent, Math.Max(0, sent - echoed), p99, disconnects);
        }
    }

    public void Dispose()
    {
        stop = true;
        thread.Join();
        foreach (var c in clients)
        {
            c.Dispose();
        }
    }

    private void Run()
    {
        var created = false;
        var joining = new bool[Players];
        long next = 0;
        while (!stop)
        {
            foreach (var c in clients)
            {
                c.Poll();
            }
            if (!created && clients[0].State == ClientState.ConnectedToRelay)
            {
                created = clients[0].CreateRoom("honest", new RoomOptions { MaxPlayers = 8 });
            }
            for (var i = 1; i < Players && clients[0].InRoom; i++)
            {
                if (!joining[i] && clients[i].State == ClientState.ConnectedToRelay)
                {
                    joining[i] = clients[i].JoinRoom("honest");
                }
            }
            var now = clock.ElapsedMilliseconds;
            if (sending && now >= next)
            {
                next = now + PeriodMs;
                lock (gate)
                {
                    foreach (var c in clients.Where(c => c.InRoom))
                    {
                        if (c.SendRpc(1, "Honest", CallTarget.All, new RpcArgs().With((int)(clock.Elapsed.TotalMilliseconds * 10)).With(window)))
                        {
                            sent++;
                        }
                    }
                }
            }
            Thread.Sleep(1);
        }
    }

    private void OnCall(RelayClient receiver, RpcCall call)
    {
        if (call.SenderActor != receiver.LocalPlayer.ActorNumber || call.Args.Length != 2 || !call.Args.Is<int>(0) || !call.Args.Is<int>(1))
        {
            return;
        }
        var sentTenthsMs = call.Args.Get<int>(0);
        var sentInWindow = call.Args.Get<int>(1);
        var rtt = clock.Elapsed.TotalMilliseconds - sentTenthsMs / 10.0;
        lock (gate)
        {
            if (sentInWindow != window)
            {
                return;
            }
            echoed++;
            roundTripsMs.Add(rtt);
        }
    }
}
