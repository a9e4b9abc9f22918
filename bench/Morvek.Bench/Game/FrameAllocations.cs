using Morvek.Engine;

namespace Morvek.Bench.Game;

/// <summary>
/// Bytes this thread allocates per frame of some worlds: over all frames, and over the steady
/// ones, the frames in which no world made or removed an object (a blood decal laid, a shot's
/// impact, a corpse, a player leaving), since those grow or shrink a world and are not free.
/// </summary>
internal sealed class FrameAllocations(IReadOnlyList<ClientWorld> worlds)
{
    private (long Made, int Count) census;
    private long before;
    private long excluded;
    private long frames, bytes, steadyFrames, steadyBytes;
    private long excludedBytes, steadyExcludedBytes;

    /// <summary>Whether the frame last ended made or removed no object.</summary>
    public bool LastFrameSteady { get; private set; }

    public void BeginFrame()
    {
        census = Census();
        excluded = 0;
        before = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Leaves out what was allocated outside the worlds during the frame (the relay trading).</summary>
    public void Exclude(long allocated) => excluded += allocated;

    public void EndFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - excluded;
        frames++;
        bytes += allocated;
        excludedBytes += excluded;
        LastFrameSteady = Census() == census;
        if (!LastFrameSteady) return;
        steadyFrames++;
        steadyBytes += allocated;
        steadyExcludedBytes += excluded;
    }

    public string Report() =>
        $"allocated {PerFrame(bytes, frames):F1} bytes/frame; {PerFrame(steadyBytes, steadyFrames):F1} bytes/frame in the {steadyFrames} steady frames ({frames - steadyFrames} frames that made or removed an object left out)";

    /// <summary>What was left out with <see cref="Exclude"/>, over all frames and the steady ones.</summary>
    public string ExcludedReport() =>
        $"{PerFrame(excludedBytes, frames):F1} bytes/frame; {PerFrame(steadyExcludedBytes, steadyFrames):F1} in the steady frames";

    private static double PerFrame(long total, long count) => count == 0 ? 0 : total / (double)count;

    private (long Made, int Count) Census()
    {
        long made = 0;
        var count = 0;
        for (var i = 0; i < worlds.Count; i++)
        {
            var scene = worlds[i].Scenes.Active;
            made += scene.ObjectsMade;
            count += scene.Objects.Count;
        }
        return (made, count);
    }
}
