using Morvek.Engine.Scene;

namespace Morvek.Engine.Hosting;

/// <summary>
/// Several client worlds in one process, stepped in lockstep with a fixed frame time. Real time
/// follows the steps, so timed sequences behave the same on every run.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<ClientWorld> worlds = new();

    public HeadlessHost(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    public float FrameSeconds { get; }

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

    /// <summary>Steps every world one frame, in the order they were added.</summary>
    public void Step(int frames = 1)
    {
        for (var f = 0; f < frames; f++)
        {
            foreach (var w in worlds.ToArray()) w.Step(FrameSeconds);
            ElapsedSeconds += FrameSeconds;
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
