using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Morvek.Engine.Hosting;

/// <summary>
/// Steps a frame's worlds on persistent threads. World i belongs to lane i mod lanes (lane 0 is
/// the caller's own thread), so a world keeps its thread's caches and no task is made per frame;
/// a lane done with its own worlds takes any not yet started, so a thread the machine holds back
/// does not hold back the frame. Each world is claimed once a frame by stamping it with the frame's
/// number. A waiting thread spins a while, since frames follow each other closely, then blocks; a
/// lane idle for a while ends its thread and the next frame starts a new one, so an abandoned host
/// leaves no thread behind.
/// </summary>
internal sealed class ParallelStepper
{
    // On a busy machine a blocked thread can take milliseconds to run again: a whole round at
    // 60 Hz took 6-10 s with 0.2 ms of spinning and 2-7 s with 1 ms, the load the same.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;
    private const int IdleExitMs = 2000;
    private const int Running = 0, Sleeping = 1, Exited = 2;

    private readonly Lane[] lanes;
    private readonly SemaphoreSlim callerWake = new(0);
    private readonly Func<bool> frameDone;
    private ClientWorld[] worlds = [];
    private int[] claims = [];
    private float frameSeconds;
    private int frame;
    private int unstepped;
    private int callerState;
    private Exception? failure;

    public ParallelStepper(int threads)
    {
        lanes = new Lane[threads - 1];
        for (var i = 0; i < lanes.Length; i++) lanes[i] = new Lane(this, i + 1);
        frameDone = () => Volatile.Read(ref unstepped) == 0;
    }

    private int LaneCount => lanes.Length + 1;

    /// <summary>Steps every world one frame; returns when all have.</summary>
    public void Step(ClientWorld[] frameWorlds, float seconds)
    {
        if (claims.Length != frameWorlds.Length)
        {
            // Stamped as claimed last frame, so any lane still busy with an old frame claims none.
            claims = new int[frameWorlds.Length];
            Array.Fill(claims, frame);
        }
        worlds = frameWorlds;
        frameSeconds = seconds;
        Volatile.Write(ref unstepped, frameWorlds.Length);
        Interlocked.Increment(ref frame);
        var busy = Math.Min(lanes.Length, frameWorlds.Length - 1);
        for (var i = 0; i < busy; i++) lanes[i].Wake();
        StepWorlds(0);
        WaitForFrame();
        if (failure is { } e)
        {
            failure = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    // A successful claim proves the frame read here is still the current one, and so are the
    // worlds read after it: the caller cannot move on while a world of this frame is unclaimed.
    private void StepWorlds(int lane)
    {
        var f = Volatile.Read(ref frame);
        var frameWorlds = worlds;
        var stamps = claims;
        if (stamps.Length != frameWorlds.Length) return;
        for (var i = lane; i < frameWorlds.Length; i += LaneCount) TryStep(frameWorlds, stamps, i, f);
        for (var n = 1; n < frameWorlds.Length; n++) TryStep(frameWorlds, stamps, (lane + n) % frameWorlds.Length, f);
    }

    private void TryStep(ClientWorld[] frameWorlds, int[] stamps, int i, int f)
    {
        if (Interlocked.CompareExchange(ref stamps[i], f, f - 1) != f - 1) return;
        try
        {
            frameWorlds[i].Step(frameSeconds);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
        }
        if (Interlocked.Decrement(ref unstepped) == 0 && Interlocked.Exchange(ref callerState, Running) == Sleeping)
            callerWake.Release();
    }

    // Each time the caller says it sleeps, exactly one side takes it back: the caller itself, or
    // the thread that stepped the last world, with one release that the caller then takes.
    private void WaitForFrame()
    {
        while (!SpinUntil(frameDone))
        {
            Interlocked.Exchange(ref callerState, Sleeping);
            if (!frameDone() || Interlocked.CompareExchange(ref callerState, Running, Sleeping) != Sleeping) callerWake.Wait();
            if (frameDone()) return;
        }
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

        /// <summary>Calls the lane to the frame; a sleeping lane is released, an ended one started again.</summary>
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
                // Calls missed while the thread was held back are answered by this one pass.
                answered = Volatile.Read(ref calls);
                owner.StepWorlds(index);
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
