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
    private readonly RelayClient[] _clients;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly List<double> _roundTripsMs = [];
    private volatile bool _stop;
    private volatile bool _sending;
    private long _sent;
    private long _echoed;
    private int _disconnects;
    private double _marked;

    public HonestRoom(int port)
    {
        _clients = Enumerable.Range(0, Players).Select(i => new RelayClient(new UdpTransport("127.0.0.1", port, threadless: true))).ToArray();
        for (int i = 0; i < Players; i++)
        {
            RelayClient c = _clients[i];
            c.RpcReceived += call => OnCall(c, call);
            c.Disconnected += _ => Interlocked.Increment(ref _disconnects);
            c.Connect("honest", $"honest{i}", $"honest-{i}");
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "honest room" };
        _thread.Start();
        var wait = Stopwatch.StartNew();
        while (!_clients.All(c => c.InRoom) && wait.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(20);
        }
        if (!_clients.All(c => c.InRoom))
        {
            throw new InvalidOperationException("the honest players did not meet in their room");
        }
        _sending = true;
    }

    /// <summary>Starts a new window of counts.</summary>
    public void Mark()
    {
        lock (_gate)
        {
            _roundTripsMs.Clear();
            _sent = 0;
            _echoed = 0;
            _marked = _clock.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>Stops sending, waits for late echoes, and gives the window's figures.</summary>
    public (long Sent, long Lost, double P99Ms, int Disconnects) Finish()
    {
        _sending = false;
        Thread.Sleep(3000);
        lock (_gate)
        {
            double p99 = _roundTripsMs.Count == 0 ? double.NaN : _roundTripsMs.Order().ElementAt((int)Math.Min(_roundTripsMs.Count - 1, _roundTripsMs.Count * 0.99));
            return (_sent, Math.Max(0, _sent - _echoed), p99, _disconnects);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        foreach (RelayClient c in _clients)
        {
            c.Dispose();
        }
    }

    private void Run()
    {
        bool created = false;
        var joining = new bool[Players];
        long next = 0;
        while (!_stop)
        {
            foreach (RelayClient c in _clients)
            {
                c.Poll();
            }
            if (!created && _clients[0].State == ClientState.ConnectedToMaster)
            {
                created = _clients[0].CreateRoom("honest", new RoomOptions { MaxPlayers = 8 });
            }
            for (int i = 1; i < Players && _clients[0].InRoom; i++)
            {
                if (!joining[i] && _clients[i].State == ClientState.ConnectedToMaster)
                {
                    joining[i] = _clients[i].JoinRoom("honest");
                }
            }
            long now = _clock.ElapsedMilliseconds;
            if (_sending && now >= next)
            {
                next = now + PeriodMs;
                foreach (RelayClient c in _clients.Where(c => c.InRoom))
                {
                    if (c.SendRpc(1, "Honest", CallTarget.All, (int)(_clock.Elapsed.TotalMilliseconds * 10)))
                    {
                        Interlocked.Increment(ref _sent);
                    }
                }
            }
            Thread.Sleep(1);
        }
    }

    private void OnCall(RelayClient receiver, RpcCall call)
    {
        if (call.SenderActor != receiver.LocalPlayer.ActorNumber || call.Args.Length != 1 || call.Args[0] is not int sentTenthsMs)
        {
            return;
        }
        double rtt = _clock.Elapsed.TotalMilliseconds - sentTenthsMs / 10.0;
        lock (_gate)
        {
            if (sentTenthsMs / 10.0 < _marked)
            {
                return;
            }
            _echoed++;
            _roundTripsMs.Add(rtt);
        }
    }
}
