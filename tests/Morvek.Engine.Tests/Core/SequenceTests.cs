/*
 * Checks when a sequence resumes after each kind of wait, and what stops it or keeps it from
 * starting. Host's iterators log their progress, and the tests step a world by a tenth of a second
 * and read the log. Setup ties the clock's real time to those steps, so waits in real seconds need
 * no sleeping. Game-time waits follow the time scale, while real-time waits do not.
 */
using System.Collections;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Xunit;

namespace Morvek.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Steps = new();
        public bool Flag;

        /// <summary>
        /// Passes through one wait of each kind, with a label after each wait to show when it
        /// ended.
        /// </summary>
        public IEnumerator Waits()
        {
            Steps.Add("begin");
            yield return null;
            Steps.Add("next-frame");
            yield return new WaitGameSeconds(1f);
            Steps.Add("one-second");
            yield return new WaitUntil(() => Flag);
            Steps.Add("flag");
            yield return WaitForFrameEnd.Instance;
            Steps.Add("end-of-frame");
            yield return Nested();
            Steps.Add("after-nested");
        }

        private IEnumerator Nested()
        {
            Steps.Add("nested");
            yield return new WaitRealSeconds(0.5f);
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return new WaitGameSeconds(1f);
            }
        }
    }

    private static (ClientWorld, Host) Setup()
    {
        var world = new ClientWorld();
        world.Clock.UseSteppedRealTime = true;
        using var _ = world.Enter();
        return (world, new GameObject("host").AddComponent<Host>());
    }

    [Fact]
    public void Waits_resume_at_the_right_moments()
    {
        var (world, host) = Setup();
        using (world.Enter()) host.StartSequence(host.Waits);
        // The part before the first yield runs inside StartSequence, before any step.
        Assert.Equal(new[] { "begin" }, host.Steps);
        world.Step(0.1f);
        Assert.Equal("next-frame", host.Steps[^1]);
        // The second began in the first frame and needs ten more. Eight are not enough; the two
        // after the check complete it.
        for (var i = 0; i < 8; i++) world.Step(0.1f);
        Assert.Equal("next-frame", host.Steps[^1]);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal("one-second", host.Steps[^1]);
        // The flag is still false, so a frame passes without progress.
        world.Step(0.1f);
        Assert.Equal("one-second", host.Steps[^1]);
        host.Flag = true;
        world.Step(0.1f);
        // One frame carries it through three labels: the condition is met, the end of that same
        // frame follows, and the nested iterator starts at once.
        Assert.Equal(new[] { "flag", "end-of-frame", "nested" }, host.Steps.TakeLast(3));
        // Stops game time, so only a real-time wait can still end: six frames give 0.6 seconds
        // against the 0.5 needed.
        world.Clock.TimeScale = 0f;
        for (var i = 0; i < 6; i++) world.Step(0.1f);
        Assert.Equal("after-nested", host.Steps[^1]);
    }

    [Fact]
    public void Game_second_waits_follow_the_time_scale()
    {
        var (world, host) = Setup();
        using (world.Enter()) host.StartSequence(host.Forever);
        world.Clock.TimeScale = 0.5f;
        // Fifteen frames at half speed are 0.75 game seconds, so there is only the tick from the
        // start. Six more make 1.05 and bring the second.
        for (var i = 0; i < 15; i++) world.Step(0.1f);
        Assert.Single(host.Steps);
        for (var i = 0; i < 6; i++) world.Step(0.1f);
        Assert.Equal(2, host.Steps.Count);
    }

    [Fact]
    public void Sequences_stop_by_name_and_when_their_object_is_switched_off()
    {
        var (world, host) = Setup();
        using (world.Enter())
        {
            // Started from a method, the sequence takes the method's name, which is what the stop
            // by "Forever" finds. The other one runs the same iterator under its own name and is
            // left alone.
            host.StartSequence(host.Forever);
            host.StartSequence("other", host.Forever());
            host.StopSequence("Forever");
        }
        Assert.True(world.Sequences.IsRunning(host, "other"));
        Assert.False(world.Sequences.IsRunning(host, "Forever"));

        host.GameObject.SetActive(false);
        Assert.False(world.Sequences.IsRunning(host, "other"));
        host.GameObject.SetActive(true);
        for (var i = 0; i < 30; i++) world.Step(0.1f);
        // Both ticks date from the two starts. Three seconds after switching on again there are no
        // more, so switching off ends sequences rather than pausing them.
        Assert.Equal(2, host.Steps.Count);
    }

    [Fact]
    public void A_sequence_cannot_start_on_a_switched_off_object()
    {
        var (world, host) = Setup();
        host.GameObject.SetActive(false);
        using (world.Enter()) Assert.Null(host.StartSequence(host.Forever));
        // The refusal comes before the iterator's first line, so not even the opening tick is
        // logged.
        Assert.Empty(host.Steps);
        Assert.Contains(world.Log.Errors, e => e.Contains("inactive"));
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_sequences_running()
    {
        var (world, host) = Setup();
        using (world.Enter()) host.StartSequence(host.Forever);
        // Unlike switching off the object, this leaves the sequence alive: the second tick arrives
        // within the 1.1 seconds that follow.
        host.Enabled = false;
        for (var i = 0; i < 11; i++) world.Step(0.1f);
        Assert.Equal(2, host.Steps.Count);
    }
}
