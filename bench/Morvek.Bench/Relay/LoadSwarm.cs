using System.Diagnostics;
using System.Net.Sockets;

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

    /// <summary>
    /// Sleeps until one of the slice's sockets has data or a send falls due, then serves only the clients that need
    /// it. Spinning over every client instead kept eight cores busy doing nothing, and the scheduler made the
    /// round trips wait behind those spinning threads.
    /// </summary>
    private void Work(LoadClient[] slice)
    {
        using var ready = ReadySockets.Open(slice.Length);
        var watched = new Socket?[slice.Length];
        var readable = new bool[slice.Length];
        var tokens = new int[slice.Length];
        long nextUpkeepUs = 0;
        while (!stop)
        {
            var allWaitable = ready != null && Watch(ready, slice, watched);
            var waitUs = (int)Math.Clamp(NextDueUs(slice, nextUpkeepUs) - NowUs, 0, UpkeepUs);
            Array.Clear(readable);
            if (waitUs > 0 && allWaitable)
            {
                // epoll counts whole milliseconds, so a wait is never shorter than one.
                var n = ready!.Wait(Math.Max(1, waitUs / 1000), tokens);
                for (var i = 0; i < n; i++)
                {
                    readable[tokens[i]] = true;
                }
            }
            else if (waitUs > 0)
            {
                Thread.Sleep(1);
            }
            var now = NowUs;
            var upkeep = now >= nextUpkeepUs || !allWaitable;
            if (upkeep)
            {
                nextUpkeepUs = now + UpkeepUs;
            }
            var period = periodUs;
            for (var i = 0; i < slice.Length; i++)
            {
                var c = slice[i];
                // Every client is polled now and then all the same: acks, resends and keep-alives run in its poll.
                if (upkeep || readable[i])
                {
                    c.Client.Poll();
                    c.Advance();
                }
                if (period > 0 && c.Ready && NowUs >= c.NextSendUs)
                {
                    c.Send(NowUs);
                    c.NextSendUs += period;
                }
            }
        }
    }

    /// <summary>Keeps the wait set on each client's current socket (a reconnect opens a new one); false while one has none.</summary>
    private static bool Watch(ReadySockets ready, LoadClient[] slice, Socket?[] watched)
    {
        var all = true;
        for (var i = 0; i < slice.Length; i++)
        {
            var socket = slice[i].Transport.ReadableSocket;
            if (!ReferenceEquals(socket, watched[i]))
            {
                if (watched[i] is Socket old)
                {
                    ready.Forget(old);
                }
                if (socket != null)
                {
                    ready.Watch(socket, i);
                }
                watched[i] = socket;
            }
            all &= socket != null;
        }
        return all;
    }

    private const int UpkeepUs = 10_000;

    private long NextDueUs(LoadClient[] slice, long nextUpkeepUs)
    {
        var due = nextUpkeepUs;
        if (periodUs > 0)
        {
            foreach (var c in slice)
            {
                if (c.Ready && c.NextSendUs < due)
                {
                    due = c.NextSendUs;
                }
            }
        }
        return due;
    }
}
