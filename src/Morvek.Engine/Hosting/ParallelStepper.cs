using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Morvek.Engine.Hosting;

/// <summary>
/// Steps a frame's worlds on persistent threads: world i always on lane i mod lanes, lane 0 being
/// the caller's own thread, so a world keeps its thread's caches and no task is made per frame.
/// A waiting thread spins briefly, since frames follow each other closely, then blocks; a lane
/// idle for a while ends its thread and the next frame starts a new one, so an abandoned host
/// leaves no thread behind.
/// </summary>
internal sealed class ParallelStepper
{
    private static readonly long SpinTicks = Stopwatch.Frequency / 5000; // 200 µs
    private const int IdleExitMs = 2000;
    private const int Running = 0, Sleeping = 1, Exited = 2;

    private readonly Lane[] lanes;
    private readonly SemaphoreSlim callerWake = new(0);
    private readonly Func<bool> lanesDone;
    private ClientWorld[] worlds = [];
    private float frameSeconds;
    private int unfinished;
    private int callerState;
    private Exception? failure;

    public ParallelStepper(int threads)
    {
        lanes = new Lane[threads - 1];
        for (var i = 0; i < lanes.Length; i++) lanes[i] = new Lane(this, i + 1);
        lanesDone = () => Volatile.Read(ref unfinished) == 0;
    }

    private int LaneCount => lanes.Length + 1;

    /// <summary>Steps every world one frame; returns when all have.</summary>
    public void Step(ClientWorld[] frameWorlds, float seconds)
    {
        worlds = frameWorlds;
        frameSeconds = seconds;
        var busy = Math.Min(lanes.Length, frameWorlds.Length - 1);
        Volatile.Write(ref unfinished, busy);
        for (var i = 0; i < busy; i++) lanes[i].Wake();
        StepLane(0);
        WaitForLanes();
        if (failure is { } e)
        {
            failure = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    private void StepLane(int lane)
    {
        try
        {
            for (var i = lane; i < worlds.Length; i += LaneCount) worlds[i].Step(frameSeconds);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
        }
    }

    // Each time the caller says it sleeps, exactly one side takes it back: the caller itself, or
    // the last lane with one release, which the caller then takes. A lane that finished the frame
    // before may release late; the caller then finds work unfinished and waits again.
    private void WaitForLanes()
    {
        while (!SpinUntil(lanesDone))
        {
            Interlocked.Exchange(ref callerState, Sleeping);
            if (!lanesDone() || Interlocked.CompareExchange(ref callerState, Running, Sleeping) != Sleeping) callerWake.Wait();
            if (lanesDone()) return;
        }
    }

    private void LaneFinished()
    {
        if (Interlocked.Decrement(ref unfinished) == 0 && Interlocked.Exchange(ref callerState, Running) == Sleeping)
            callerWake.Release();
    }

    private static bool SpinUntil(Func<bool> done)
    {
        var until = Stopwatch.GetTimestamp() + SpinTicks;
        var spin = new SpinWait();
        while (!done())
        {
            if (Stopwatch.GetTimestamp() > until) return false;
            spin.SpinOnce(sleep1Threshold: -1);
        }
        return true;
    }

    /// <summary>One worker thread's lane; it starts its thread on first use and again after an idle exit.</summary>
    private sealed class Lane
    {
        private readonly ParallelStepper owner;
        private readonly int index;
        private readonly SemaphoreSlim wake = new(0);
        private readonly Func<bool> called;
        private int state = Exited;
        private int calls;
        private int answered;

        public Lane(ParallelStepper owner, int index)
        {
            this.owner = owner;
            this.index = index;
            called = () => Volatile.Read(ref calls) != answered;
        }

        /// <summary>Asks the lane to step the frame; a sleeping lane is released, an ended one started again.</summary>
        public void Wake()
        {
            Interlocked.Increment(ref calls);
            switch (Interlocked.Exchange(ref state, Running))
            {
                case Sleeping:
                    wake.Release();
                    break;
                case Exited:
                    new Thread(Run) { IsBackground = true, Name = $"world lane {index}" }.Start();
                    break;
            }
        }

        private void Run()
        {
            while (WaitForCall())
            {
                answered++;
                owner.StepLane(index);
                owner.LaneFinished();
            }
        }

        // As for the caller: each sleep is taken back by the lane itself (awake again, or ended)
        // or by Wake with one release that the lane takes. False when the lane ends its thread.
        private bool WaitForCall()
        {
            if (SpinUntil(called)) return true;
            Interlocked.Exchange(ref state, Sleeping);
            if (called() && Interlocked.CompareExchange(ref state, Running, Sleeping) == Sleeping) return true;
            if (wake.Wait(IdleExitMs)) return true;
            if (Interlocked.CompareExchange(ref state, Exited, Sleeping) == Sleeping) return false;
            wake.Wait();
            return true;
        }
    }
}
