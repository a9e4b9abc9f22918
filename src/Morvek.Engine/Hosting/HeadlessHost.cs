using Morvek.Engine.Scene;

namespace Morvek.Engine.Hosting;

/// <summary>
/// Several client worlds in one process, stepped in lockstep with a fixed frame time. Real time
/// follows the steps, so timed sequences behave the same on every run. With more than one thread
/// the worlds of a frame step in parallel, each always on the same thread; whatever links them (a
/// lockstep relay) trades between frames, in <see cref="BetweenFrames"/>, so the results do not
/// depend on it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<ClientWorld> worlds = new();
    private readonly ParallelStepper? parallel;
    private ClientWorld[] frameWorlds = [];

    public HeadlessHost(float frameSeconds = 1f / 60f, int threads = 1)
    {
        FrameSeconds = frameSeconds;
        Threads = Math.Max(1, threads);
        if (Threads > 1) parallel = new ParallelStepper(Threads);
    }

    public float FrameSeconds { get; }

    /// <summary>How many worlds step at once.</summary>
    public int Threads { get; }

    /// <summary>Runs after every world has stepped a frame, before the next.</summary>
    public Action? BetweenFrames { get; set; }

    /// <summary>Game time the host has stepped, for services that must follow it (a simulated relay's clock).</summary>
    public double ElapsedSeconds { get; private set; }
    public IReadOnlyList<ClientWorld> Worlds => worlds;
    public ClientWorld this[int index] => worlds[index];

    /// <summary>Adds a client world with its own seeded random source and in-memory preferences.</summary>
    public ClientWorld AddWorld(SceneCatalog catalog, string? name = null, int? seed = null)
    {
        var world = new ClientWorld(name ?? $"client{worlds.Count}", seed: seed ?? worlds.Count + 1);
        world.Clock.UseSteppedRealTime = true;
        world.Scenes.Catalog = catalog;
        worlds.Add(world);
        return world;
    }

    public void Remove(ClientWorld world) => worlds.Remove(world);

    /// <summary>Steps every world one frame: in the order they were added, or in parallel.</summary>
    public void Step(int frames = 1)
    {
        for (var f = 0; f < frames; f++)
        {
            // A world's frame may add or remove worlds; this frame steps those there when it began.
            if (frameWorlds.Length != worlds.Count) frameWorlds = new ClientWorld[worlds.Count];
            worlds.CopyTo(frameWorlds);
            if (parallel != null && frameWorlds.Length > 1)
                parallel.Step(frameWorlds, FrameSeconds);
            else
                foreach (var w in frameWorlds) w.Step(FrameSeconds);
            ElapsedSeconds += FrameSeconds;
            BetweenFrames?.Invoke();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
