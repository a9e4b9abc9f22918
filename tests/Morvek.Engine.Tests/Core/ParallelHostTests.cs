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
            logs.Add(world.Slot<FrameLog>()!);
        }
        return (host, logs);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 8)]
    public void Every_world_steps_once_a_frame_and_always_on_the_same_thread(int worlds, int threads)
    {
        var (host, logs) = HostWithWorlds(worlds, threads);
        host.Step(200);
        foreach (var log in logs)
        {
            Assert.Equal(200, log.Threads.Count);
            Assert.Single(log.Threads.Distinct());
        }
        // Lane 0 is the caller's own thread; the others are one thread each.
        Assert.Equal(Environment.CurrentManagedThreadId, logs[0].Threads[0]);
        Assert.Equal(Math.Min(worlds, threads), logs.Select(l => l.Threads[0]).Distinct().Count());
    }

    [Fact]
    public void Stepping_goes_on_after_the_worker_threads_have_idled_out()
    {
        var (host, logs) = HostWithWorlds(4, 4);
        host.Step(10);
        Thread.Sleep(2500);
        host.Step(10);
        Assert.All(logs, log => Assert.Equal(20, log.Threads.Count));
    }
}
