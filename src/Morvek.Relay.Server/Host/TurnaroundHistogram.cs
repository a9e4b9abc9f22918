using System.Diagnostics;

namespace Morvek.Relay.Server.Host;

/// <summary>
/// How long the server held each received message: from its arrival on the network thread until the replies it
/// caused were handed to LiteNetLib. Written by the core's thread only; a copy taken from another thread is approximate.
/// </summary>
public sealed class TurnaroundHistogram
{
    private const int BucketUs = 5;
    private const int Buckets = 10_000;

    private readonly long[] counts = new long[Buckets + 1];

    /// <summary>A copy of the counts, to subtract from a later one.</summary>
    public long[] Snapshot() => (long[])this.counts.Clone();

    /// <summary>The <paramref name="p"/> quantile in milliseconds of what was counted between two snapshots.</summary>
    public static double PercentileMs(long[] before, long[] after, double p)
    {
        long total = 0;
        for (var i = 0; i < after.Length; i++)
        {
            total += after[i] - before[i];
        }
        if (total == 0)
        {
            return double.NaN;
        }
        var rank = (long)(p * total);
        long seen = 0;
        for (var i = 0; i < after.Length; i++)
        {
            seen += after[i] - before[i];
            if (seen > rank)
            {
                return (i + 1) * BucketUs / 1000.0;
            }
        }
        return Buckets * BucketUs / 1000.0;
    }

    internal void Record(long arrivedAt, long handedOverAt)
    {
        var us = (handedOverAt - arrivedAt) * 1_000_000 / Stopwatch.Frequency;
        this.counts[Math.Clamp(us / BucketUs, 0, Buckets)]++;
    }
}
