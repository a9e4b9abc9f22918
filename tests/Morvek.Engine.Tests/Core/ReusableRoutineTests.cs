/*
 * Compares a restartable routine with an ordinary iterator that has the same waits, and checks
 * that both resume in the same frames and that a restart allocates nothing. Host runs the two and
 * notes who reached which stage in which frame, while Stages gives the wait that follows each
 * stage. Frames last an eighth of a second, so the quarter-second pause takes two of them.
 */
using System.Collections;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Xunit;
using static Morvek.Engine.Tests.Core.SequenceHost;

namespace Morvek.Engine.Tests.Core;

public class ReusableRoutineTests
{
    /// <summary>
    /// One instance serves both the routine and the iterator in every round, so a round makes no
    /// new wait object.
    /// </summary>
    private static readonly WaitGameSeconds Pause = new(0.25f);

    private sealed class Host : Component
    {
        /// <summary>
        /// The capacity is set ahead because a growing list would allocate and spoil the zero-byte
        /// check; Clear keeps it.
        /// </summary>
        public readonly List<(string Who, int Stage, int Frame)> Steps = new(64);
        public readonly Stages Routine;

        public Host() => Routine = new Stages(this);

        public void Note(string who, int stage) => Steps.Add((who, stage, World.Clock.FrameCount));

        // The iterator the routine stands for.
        public IEnumerator Iterated()
        {
            Note("iterator", 0);
            yield return WaitForFrameEnd.Instance;
            Note("iterator", 1);
            yield return Pause;
            Note("iterator", 2);
            yield return null;
            Note("iterator", 3);
        }
    }

    private sealed class Stages(Host host) : ReusableRoutine
    {
        protected override object? Step(int stage)
        {
            host.Note("routine", stage);
            // The result is the wait before the next stage: null waits for the next frame, Done
            // ends the routine after stage 3.
            return stage switch
            {
                0 => WaitForFrameEnd.Instance,
                1 => Pause,
                2 => null,
                _ => Done,
            };
        }
    }

    [Fact]
    public void A_routine_runs_its_stages_in_the_frames_and_order_of_the_iterator_it_stands_for_and_again_without_garbage()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        // The repeats show that the routine can restart, and also warm things up for the
        // allocation check that follows.
        for (var start = 0; start < 3; start++)
        {
            host.Steps.Clear();
            host.StartSequence("routine", host.Routine);
            host.StartSequence("iterator", host.Iterated());
            Assert.True(host.Routine.IsRunning);
            Steps(world, 6);
            Assert.False(host.Routine.IsRunning);
            Assert.Equal(8, host.Steps.Count);
            for (var i = 0; i < 8; i += 2)
            {
                Assert.Equal(("routine", i / 2), (host.Steps[i].Who, host.Steps[i].Stage));
                // The routine starts first, so entries come in pairs: at i = 2 both have reached
                // stage 1, and their frames must agree.
                Assert.Equal(("iterator", i / 2, host.Steps[i].Frame), host.Steps[i + 1]);
            }
            Assert.True(host.Steps[4].Frame > host.Steps[2].Frame + 1, "the pause spans frames");
        }

        host.Steps.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the routine runs here, since calling Iterated would itself allocate an iterator.
        host.StartSequence("routine", host.Routine);
        Steps(world, 6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, host.Steps.Count);
    }

    [Fact]
    public void A_routine_still_running_is_not_started_over_and_one_cut_short_by_its_owner_starts_from_its_first_stage()
    {
        var (world, host) = SequenceHost.Make<Host>();
        using var _ = world.Enter();
        host.StartSequence("routine", host.Routine);
        Steps(world, 1);
        // After one frame the routine is in its pause, so this start is refused with null and an
        // error, and the first run goes on undisturbed.
        Assert.Null(host.StartSequence("routine", host.Routine));
        Assert.Contains(world.Log.Errors, e => e.Contains("'routine'") && e.Contains("still runs"));
        Steps(world, 5);
        Assert.Equal([0, 1, 2, 3], host.Steps.Select(s => s.Stage));

        host.Steps.Clear();
        host.StartSequence("routine", host.Routine);
        Steps(world, 1);
        // Ends the routine at once, with stages 0 and 1 noted; the next start has to begin at 0,
        // not at 2.
        host.GameObject.SetActive(false);
        Assert.False(host.Routine.IsRunning);
        host.GameObject.SetActive(true);
        host.StartSequence("routine", host.Routine);
        Steps(world, 6);
        Assert.Equal([0, 1, 0, 1, 2, 3], host.Steps.Select(s => s.Stage));
    }
}
