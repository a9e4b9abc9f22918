/*
 * Checks that handles, waits, stops and calls keep to the sequence they were made for once its run
 * serves another. Host's iterators and calls write labels to one list, from which a test reads
 * both the order of events and what never happened. Starting a sequence carries it to its first
 * wait at once, so labels can appear before any step. The frames of SequenceHost last an eighth of
 * a second: eight make one second, four make half.
 */
using System.Collections;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Xunit;
using static Morvek.Engine.Tests.Core.SequenceHost;

namespace Morvek.Engine.Tests.Core;

// A world reuses the runs of ended sequences; none of what a run held may leak into its next use.
public class SequenceReuseTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Steps = new();

        public IEnumerator Once(string label)
        {
            Steps.Add(label);
            yield return new WaitGameSeconds(1f);
            Steps.Add(label + " done");
        }

        public IEnumerator Ticking(string label)
        {
            while (true)
            {
                Steps.Add(label);
                yield return null;
            }
        }

        public IEnumerator Instant()
        {
            // Ends inside its own StartSequence call, as it meets no wait; the caller still gets a
            // handle.
            Steps.Add("instant");
            yield break;
        }

        public IEnumerator ToFrameEnd()
        {
            yield return WaitForFrameEnd.Instance;
            Steps.Add("frame end");
        }

        public IEnumerator Awaiting(Sequence? other)
        {
            // Boxing a nullable handle gives the handle itself, or null if there is none, which is
            // then a plain wait for the next frame.
            yield return other;
            Steps.Add("awaited");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer");
            // The same run now holds two iterators, the inner one and the outer one to return to.
            yield return Inner();
            Steps.Add("outer again");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return new WaitGameSeconds(1f);
            Steps.Add("inner done");
        }

        // Stops itself and starts its successor from inside, as a restarting drop does.
        public IEnumerator Restarting()
        {
            Steps.Add("restart");
            yield return null;
            // Stopping cannot break off code that is already executing: the lines up to the next
            // yield still run, so the successor gets started under the same name, and the sequence
            // ends at that yield.
            StopSequence("restarting");
            StartSequence("restarting", 0.5f, static c => ((Host)c).Called("restarted"));
            yield return null;
            Steps.Add("never after a stop");
        }

        public void Called(string label) => Steps.Add(label);

        public void Drop()
        {
            Steps.Add("drop");
            // Stops the name it is itself being called under, then schedules the next drop half a
            // second on; the stop must not hit that new call.
            StopSequence("drop");
            StartSequence("drop", 0.5f, static c => ((Host)c).Drop());
        }
    }

    [Fact]
    public void A_handle_kept_past_its_end_neither_stops_nor_awaits_what_reuses_its_run()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        var ended = host.StartSequence("ended", host.Once("ended"));
        var instant = host.StartSequence("instant", host.Instant());
        // Eight frames complete the one-second wait, so both sequences have ended and their runs
        // are free.
        Steps(world, 8);
        Assert.Contains("ended done", host.Steps);
        Assert.False(ended!.Value.IsRunning);
        Assert.False(instant!.Value.IsRunning);

        // Two runs were freed, so two sequences are started to take them up; neither ends by
        // itself within this test.
        var first = host.StartSequence("first", host.Ticking("first"));
        var second = host.StartSequence("second", 5f, static c => ((Host)c).Called("second called"));
        // Both handles are out of date, and stopping through them must leave the new sequences
        // alone.
        host.StopSequence(ended);
        host.StopSequence(instant);
        Assert.True(first!.Value.IsRunning);
        Assert.True(second!.Value.IsRunning);

        host.StartSequence("waiter", host.Awaiting(ended));
        // No step was taken: waiting on an ended sequence finishes within the start, whoever has
        // its run now. That leaves just the first two running.
        Assert.Contains("awaited", host.Steps);
        Assert.Equal(2, world.Sequences.RunningCount);
    }

    [Fact]
    public void A_wait_on_a_sequence_ends_with_it_though_its_run_is_reused_before_the_wait_is_tested()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        var awaited = host.StartSequence("awaited", host.ToFrameEnd());
        host.StartSequence("waiter", host.Awaiting(awaited));
        // The waiter is tested before the end of the frame, when the awaited one ends.
        Steps(world, 1);
        Assert.Equal(["frame end"], host.Steps);
        // Can take over the run that has just ended and never finishes. A wait that looked only at
        // whether the run is busy would go on forever.
        host.StartSequence("reuser", host.Ticking("reuser"));
        Steps(world, 1);
        Assert.Contains("awaited", host.Steps);
    }

    [Fact]
    public void A_sequence_stopped_from_inside_goes_no_further_and_its_successor_runs()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        host.StartSequence("restarting", host.Restarting());
        host.StartSequence("drop", 0.5f, static c => ((Host)c).Drop());
        Steps(world, 17);

        // The first drop comes in frame 4. "restarted" was scheduled in frame 1 and comes in frame
        // 5; further drops follow in frames 8, 12 and 16.
        Assert.Equal(["restart", "drop", "restarted", "drop", "drop", "drop"], host.Steps);
        // Just the next drop is pending, so the stops and starts have not piled up.
        Assert.Equal(1, world.Sequences.Count(host, "drop"));
        Assert.False(world.Sequences.IsRunning(host, "restarting"));
    }

    [Fact]
    public void A_call_whose_owner_is_switched_off_before_its_time_never_comes()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        var call = host.StartSequence("call", 1f, static c => ((Host)c).Called("stale call"));
        host.StartSequence("once", host.Once("once"));
        Steps(world, 5);
        // Only 0.625 seconds have passed, so both sequences are cut off before their second is up.
        host.GameObject.SetActive(false);
        Assert.False(call!.Value.IsRunning);
        // Even a call with no delay is refused on an inactive object: null comes back and the
        // error names it.
        Assert.Null(host.StartSequence("refused", 0f, static c => ((Host)c).Called("refused")));
        Assert.Contains(world.Log.Errors, e => e.Contains("'refused'"));

        host.GameObject.SetActive(true);
        var fresh = host.StartSequence("call", 1f, static c => ((Host)c).Called("fresh call"));
        // The old call would have been due three frames in, the fresh one after eight, so twenty
        // frames would show either.
        Steps(world, 20);
        Assert.Equal(["once", "fresh call"], host.Steps);
        Assert.False(fresh!.Value.IsRunning);
        Assert.Equal(0, world.Sequences.RunningCount);
    }

    [Fact]
    public void A_run_stopped_inside_a_nested_routine_does_not_resume_its_outer_routine_when_reused()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        host.StartSequence("outer", host.Outer());
        // Stops short of the inner wait's end, while the run still holds both iterators.
        Steps(world, 3);
        host.StopSequence("outer");
        host.StartSequence("once", host.Once("once"));
        // Long enough for the second sequence to finish. An outer iterator left in the run would
        // then resume and log "outer again".
        Steps(world, 20);
        Assert.Equal(["outer", "inner", "once", "once done"], host.Steps);

        host.StartSequence("outer", host.Outer());
        Steps(world, 8);
        // Skips the four labels from before; a full run still returns from the inner iterator to
        // the outer.
        Assert.Equal(["outer", "inner", "inner done", "outer again"], host.Steps.Skip(4));
    }

    [Fact]
    public void A_call_resumes_in_the_frame_an_iterator_waiting_as_long_would_in_start_order()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        host.StartSequence("call", 1f, static c => ((Host)c).Called("call"));
        host.StartSequence("once", host.Once("once"));
        // 0.875 seconds, one frame short. The next frame makes both due, and the call comes first
        // because it was started first.
        Steps(world, 7);
        Assert.Equal(["once"], host.Steps);
        Steps(world, 1);
        Assert.Equal(["once", "call", "once done"], host.Steps);
    }

    [Fact]
    public void A_frame_end_call_runs_where_an_iterator_waiting_for_the_frame_end_would_with_its_state()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        // The label travels as state, so the static lambda captures nothing and no closure is
        // allocated per call.
        void ShowAtFrameEnd(string label) => host.StartSequenceAtFrameEnd(label, label, static (c, s) => ((Host)c).Called((string)s!));
        ShowAtFrameEnd("first call");
        host.StartSequence("iterator", host.ToFrameEnd());
        ShowAtFrameEnd("second call");
        Assert.Empty(host.Steps);
        Steps(world, 1);
        // Calls and iterators share one order at the end of the frame, that of their start.
        Assert.Equal(["first call", "frame end", "second call"], host.Steps);
        Assert.Equal(0, world.Sequences.RunningCount);

        // Once the world has warmed up, a call and its run cost nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ShowAtFrameEnd("again");
        Steps(world, 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("again", host.Steps[^1]);
    }
}
