using System.Diagnostics;

namespace Morvek.Bench.Relay;

/// <summary>Many load clients spread over a few worker threads that poll them in turn.</summary>
internal sealed class LoadSwarm : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly LoadClient[][] _slices;
    private readonly Thread[] _workers;
    private volatile bool _stop;
    private volatile int _periodUs;

    public LoadSwarm(int clients, int roomSize, int port, int workers, bool threadless)
    {
        RoomOpen = new bool[(clients + roomSize - 1) / roomSize];
        var all = Enumerable.Range(0, clients).Select(i => new LoadClient(this, i, roomSize, port, threadless)).ToArray();
        All = all;
        _slices = Enumerable.Range(0, workers).Select(w => all.Where((_, i) => i % workers == w).ToArray()).ToArray();
        _workers = _slices.Select(slice => new Thread(() => Work(slice)) { IsBackground = true }).ToArray();
        foreach (Thread t in _workers)
        {
            t.Start();
        }
    }

    public LoadClient[] All { get; }

    public bool[] RoomOpen { get; }

    public volatile bool Measuring;

    public long NowUs => _clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;

    /// <summary>Calls per second per client; 0 stops sending.</summary>
    public void SetRate(int perSecond)
    {
        long now = NowUs;
        int period = perSecond > 0 ? 1_000_000 / perSecond : 0;
        var random = new Random(1);
        foreach (LoadClient c in All)
        {
            c.NextSendUs = now + (period > 0 ? random.Next(period) : 0);
        }
        _periodUs = period;
    }

    public void Dispose()
    {
        _stop = true;
        foreach (Thread t in _workers)
        {
            t.Join();
        }
        foreach (LoadClient c in All)
        {
            c.Client.Dispose();
        }
    }

    private void Work(LoadClient[] slice)
    {
        while (!_stop)
        {
            foreach (LoadClient c in slice)
            {
                c.Client.Poll();
                c.Advance();
                int period = _periodUs;
                long now = NowUs;
                if (period > 0 && c.Ready && now >= c.NextSendUs)
                {
                    c.Send(now);
                    c.NextSendUs += period;
                }
            }
            Thread.Yield();
        }
    }
}
