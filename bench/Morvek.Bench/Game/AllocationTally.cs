using Morvek.Engine.Diagnostics;

namespace Morvek.Bench.Game;

/// <summary>
/// A profile's frames added up per source over a stretch of frames: bytes, the frames in which
/// the source allocated, and its largest single frame; printed as a table sorted by bytes.
/// </summary>
internal sealed class AllocationTally
{
    private const int Shown = 25;

    private readonly Dictionary<string, (long Bytes, int Frames, long Largest)> bySource = new();
    private long frames;

    public long Bytes { get; private set; }

    public void Add(AllocationProfile profile)
    {
        frames++;
        for (var i = 0; i < profile.FrameEntryCount; i++)
        {
            var (source, bytes) = profile.FrameEntry(i);
            Add(source.Label, bytes);
        }
        Add("unattributed", profile.FrameUnattributed);
        Add("the probe's own bookkeeping", profile.FrameOwnBytes);
    }

    /// <summary>Takes a stretch of the frame back out of the table (bytes outside the worlds, counted apart).</summary>
    public void Remove(string label)
    {
        if (bySource.Remove(label, out var taken)) Bytes -= taken.Bytes;
    }

    public void Print(string prefix, string title)
    {
        Console.WriteLine($"{prefix} {title}: {PerFrame(Bytes):F1} bytes/frame over {frames} frames, {Bytes} B in all");
        Console.WriteLine($"{prefix}   {"bytes",10} {"B/frame",9} {"frames",7} {"largest",8}  source");
        var rows = bySource.OrderByDescending(r => r.Value.Bytes).ThenBy(r => r.Key, StringComparer.Ordinal).ToList();
        foreach (var (label, (bytes, count, largest)) in rows.Take(Shown))
            Console.WriteLine($"{prefix}   {bytes,10} {PerFrame(bytes),9:F2} {count,7} {largest,8}  {label}");
        var rest = rows.Skip(Shown).ToList();
        if (rest.Count > 0)
            Console.WriteLine($"{prefix}   {rest.Sum(r => r.Value.Bytes),10} {PerFrame(rest.Sum(r => r.Value.Bytes)),9:F2} {"",7} {"",8}  {rest.Count} more sources");
    }

    private void Add(string label, long bytes)
    {
        if (bytes == 0) return;
        Bytes += bytes;
        var (total, count, largest) = bySource.GetValueOrDefault(label);
        bySource[label] = (total + bytes, count + 1, Math.Max(largest, bytes));
    }

    private double PerFrame(long bytes) => frames == 0 ? 0 : bytes / (double)frames;
}
