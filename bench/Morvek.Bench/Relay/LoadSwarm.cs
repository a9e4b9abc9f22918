using System.Diagnostics;

namespace Morvek.Bench.Relay;

/// <summary>Many load clients spread over a few worker threads that poll them in turn.</summary>
internal sealed class LoadSwarm : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly LoadClient[][] slices;
    private readonly Thread[] workers;
    private volatile bool stop;
    private volatile int periodUs;

    /// <param name="ports">Relay nodes to load; room r lives on node r modulo their count.</param>
    public LoadSwarm(int clients, int roomSize, int[] ports, int workers, bool threadless)
    {
        RoomOpen = new bool[(clients + roomSize - 1) / roomSize];
        var all = Enumerable.Range(0, clients).Select(i => new LoadClient(this, i, roomSize, ports[i / roomSize % ports.Length], threadless)).ToArray();
        All = all;
        slices = Enumerable.Range(0, workers).Select(w => all.Where((_, i) => i % workers == w).ToArray()).ToArray();
        this.workers = slices.Select(slice => new Thread(() => Work(slice)) { IsBackground = true }).ToArray();
        foreach (var t in this.workers)
        {
            t.Start();
        }
    }

    public LoadClient[] All { get; }

    public bool[] RoomOpen { get; }

    public volatile bool Measuring;

    public long NowUs => clock.ElapsedTicks * 1_000_000 / Stopwatch.Frequency;

    /// <summary>Calls per second per client; 0 stops sending.</summary>
    public void SetRate(int perSecond)
    {
        var now = NowUs;
        var period = perSecond > 0 ? 1_000_000 / perSecond : 0;
        var random = new Random(1);
        foreach (var c in All)
        {
            c.NextSendUs = now + (period > 0 ? random.Next(period) : 0);
        }
        periodUs = period;
    }

    public void Dispose()
    {
        stop = true;
        foreach (var t in this.workers)
        {
            t.Join();
        }
        foreach (var c in All)
        {
            c.Client.Dispose();
        }
    }

    private void Work(LoadClient[] slice)
    {
        while (!stop)
        {
            foreach (var c in slice)
            {
                c.Client.Poll();
                c.Advance();
                var period = periodUs;
                var now = NowUs;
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
