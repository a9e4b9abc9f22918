namespace Morvek.Engine.Diagnostics;

/// <summary>
/// Charges the bytes this thread allocates during a frame to the source running at the time:
/// self bytes, so a call nested in another (a remote call's handler inside the network service's
/// frame start) is charged to itself and not again to the one around it. Set on a world only to
/// find where its frames allocate; the worlds sharing one must step on one thread, in turn.
/// </summary>
public sealed class AllocationProfile
{
    private readonly Dictionary<AllocationSource, int> indexOf = new();
    private readonly List<AllocationSource> sources = new();
    private readonly List<int> charged = new(256);
    private long[] frameBytes = new long[256];
    private int[] open = new int[32];
    private int depth;
    private long mark;

    /// <summary>Bytes this frame allocated outside every source.</summary>
    public long FrameUnattributed { get; private set; }

    /// <summary>Bytes the profile allocated for itself this frame (growing for a source seen first).</summary>
    public long FrameOwnBytes { get; private set; }

    /// <summary>How many sources allocated this frame; read each with <see cref="FrameEntry"/>.</summary>
    public int FrameEntryCount => charged.Count;

    public (AllocationSource Source, long Bytes) FrameEntry(int i) => (sources[charged[i]], frameBytes[charged[i]]);

    public void BeginFrame()
    {
        foreach (var i in charged) frameBytes[i] = 0;
        charged.Clear();
        FrameUnattributed = 0;
        FrameOwnBytes = 0;
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame() => Charge(GC.GetAllocatedBytesForCurrentThread() - mark);

    public void Enter(AllocationSite site, Type? type, string? name)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        Charge(now - mark);
        var index = IndexOf(new AllocationSource(site, type, name));
        if (depth == open.Length) Array.Resize(ref open, depth * 2);
        open[depth++] = index;
        mark = GC.GetAllocatedBytesForCurrentThread();
        FrameOwnBytes += mark - now;
    }

    public void Exit()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        Charge(now - mark);
        if (depth > 0) depth--;
        mark = GC.GetAllocatedBytesForCurrentThread();
        FrameOwnBytes += mark - now;
    }

    private void Charge(long bytes)
    {
        if (bytes == 0) return;
        if (depth == 0)
        {
            FrameUnattributed += bytes;
            return;
        }
        var index = open[depth - 1];
        if (frameBytes[index] == 0) charged.Add(index);
        frameBytes[index] += bytes;
    }

    private int IndexOf(AllocationSource source)
    {
        if (indexOf.TryGetValue(source, out var index)) return index;
        index = sources.Count;
        sources.Add(source);
        indexOf.Add(source, index);
        if (index == frameBytes.Length) Array.Resize(ref frameBytes, index * 2);
        return index;
    }
}
