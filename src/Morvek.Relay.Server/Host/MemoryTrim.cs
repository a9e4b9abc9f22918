namespace Morvek.Relay.Server.Host;

/// <summary>
/// Gives memory back once a crowd has gone. The collector keeps the heap it grew for the peak, and a server that
/// runs for weeks would hold its worst hour's memory for good; when the connections fall to half their peak (and by
/// a real number), one compacting collection returns what the peak took.
/// </summary>
internal sealed class MemoryTrim
{
    private const long CheckEveryMs = 5000;
    private const int MinimumDrop = 64;
    private int peak;
    private long nextCheckMs;

    /// <summary>True when a collection ran.</summary>
    public bool Observe(int connections, long nowMs)
    {
        peak = Math.Max(peak, connections);
        if (nowMs < nextCheckMs)
        {
            return false;
        }
        nextCheckMs = nowMs + CheckEveryMs;
        if (connections > peak / 2 || peak - connections < MinimumDrop)
        {
            return false;
        }
        peak = connections;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }
}
