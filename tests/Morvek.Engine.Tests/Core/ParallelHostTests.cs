/*
 * Steps several worlds through one headless host and checks that a world gets one update per host
 * frame, on a bounded number of threads. The FrameLog in each world stores the thread id of every
 * update, so its length counts frames and its distinct values count threads.
 */
using Morvek.Engine.Hosting;
using Morvek.Engine.Scene;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class ParallelHostTests
{
    private sealed class FrameLog : Component, IUpdate
    {
        public readonly List<int> Threads = new();
        protected override void Awake() => World.SetSlot(this);
        public void Update() => Threads.Add(Environment.CurrentManagedThreadId);
    }

    private static (HeadlessHost Host, List<FrameLog> Logs) HostWithWorlds(int worlds, int threads)
    {
        var catalog = new SceneCatalog().Add(0, "Level", _ => new GameObject("log").AddComponent<FrameLog>());
        var host = new HeadlessHost(threads: threads);
        var logs = new List<FrameLog>();
        for (var i = 0; i < worlds; i++)
        {
            var world = host.AddWorld(catalog);
            world.Scenes.LoadSceneNow(0);
            // Filled by FrameLog's Awake, so the scene must be loaded before the slot is read.
            logs.Add(world.Slot<FrameLog>()!);
        }
        return (host, logs);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 8)]
    public void Every_world_steps_once_a_frame_on_no_more_threads_than_asked(int worlds, int threads)
    {
        var (host, logs) = HostWithWorlds(worlds, threads);
        host.Step(200);
        Assert.All(logs, log => Assert.Equal(200, log.Threads.Count));
        // Counted over the whole run: two worlds with eight threads allowed may show two ids at
        // most.
        Assert.InRange(logs.SelectMany(l => l.Threads).Distinct().Count(), 1, Math.Min(worlds, threads));
    }

    [Fact]
    public void Stepping_goes_on_after_the_worker_threads_have_idled_out()
    {
        var (host, logs) = HostWithWorlds(4, 4);
        host.Step(10);
        // Has to outlast the workers' idle limit, or the second run would find them still waiting.
        Thread.Sleep(2500);
        host.Step(10);
        Assert.All(logs, log => Assert.Equal(20, log.Threads.Count));
    }
}
