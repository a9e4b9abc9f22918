using System.Collections;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Sequences;

/// <summary>
/// A world's timed sequences. A started sequence runs at once up to its first wait, then is
/// resumed after the frame's updates (or after the late updates, for end-of-frame waits), in the
/// order sequences were started. It ends with its iterator, when stopped, or when its owner's
/// object is switched off or destroyed. Ended runs are kept and reused, so starting one in
/// steady play allocates nothing.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly ClientWorld world;
    private readonly List<SequenceRun> running = new();
    private readonly Stack<SequenceRun> free = new();
    private int walking;

    // More than a world runs at once in a round (at most 64 with 8 players, 69 with 64), made
    // with the world so that even the first minutes of play make none.
    private const int RunsMadeAhead = 80;

    internal SequenceScheduler(ClientWorld world)
    {
        this.world = world;
        for (var i = 0; i < RunsMadeAhead; i++) free.Push(new SequenceRun());
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in running)
                if (s.IsRunning) n++;
            return n;
        }
    }

    public Sequence? Start(Component owner, string name, IEnumerator routine)
    {
        if (!CanStart(owner, name)) return null;
        var run = Take();
        run.Begin(owner, name, routine);
        return Launch(run);
    }

    /// <summary>A sequence that waits the game seconds, then calls back with its owner.</summary>
    public Sequence? Start(Component owner, string name, float gameSeconds, Action<Component> then) =>
        StartCall(owner, name, WaitKind.GameTime, gameSeconds, CallWithoutState, then);

    /// <summary>
    /// A sequence that waits for the end of this frame (after the late updates, among the other
    /// end-of-frame steps in start order), then calls back with its owner and the state.
    /// </summary>
    public Sequence? StartAtFrameEnd(Component owner, string name, object? state, Action<Component, object?> then) =>
        StartCall(owner, name, WaitKind.EndOfFrame, 0f, then, state);

    private static readonly Action<Component, object?> CallWithoutState = static (owner, then) => ((Action<Component>)then!)(owner);

    private Sequence? StartCall(Component owner, string name, WaitKind wait, float gameSeconds, Action<Component, object?> then, object? state)
    {
        if (!CanStart(owner, name)) return null;
        var run = Take();
        run.Begin(owner, name, wait, gameSeconds, then, state);
        return Launch(run);
    }

    /// <summary>Starts the routine from its first stage; refused while its last start still runs.</summary>
    public Sequence? Start(Component owner, string name, ReusableRoutine routine)
    {
        if (routine.IsRunning)
        {
            world.Log.Error($"Sequence '{name}' of {owner} was started again while it still runs.");
            return null;
        }
        if (!CanStart(owner, name)) return null;
        var run = Take();
        routine.Reset();
        run.Begin(owner, name, routine);
        routine.Bind(new Sequence(run));
        return Launch(run);
    }

    public void Stop(Component owner, string name)
    {
        foreach (var s in running)
            if (s.Owner == owner && s.Name == name) s.Stop();
        Prune();
    }

    public void Stop(Sequence? sequence)
    {
        sequence?.Stop();
        Prune();
    }

    public void StopAll(Component owner)
    {
        var any = false;
        foreach (var s in running)
            if (s.Owner == owner) { s.Stop(); any = true; }
        if (any) Prune();
    }

    public bool IsRunning(Component owner, string name) => Count(owner, name) > 0;

    public int Count(Component owner, string name)
    {
        var n = 0;
        foreach (var s in running)
            if (s.IsRunning && s.Owner == owner && s.Name == name) n++;
        return n;
    }

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private bool CanStart(Component owner, string name)
    {
        if (!owner.IsDestroyed && owner.GameObject.ActiveInHierarchy) return true;
        world.Log.Error($"Coroutine '{name}' couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
        return false;
    }

    private SequenceRun Take() => free.Count > 0 ? free.Pop() : new SequenceRun();

    // The handle is taken first: a run that ends in its first step goes straight back for reuse.
    private Sequence Launch(SequenceRun run)
    {
        var handle = new Sequence(run);
        if (Step(run)) running.Add(run);
        else Release(run);
        return handle;
    }

    private void Release(SequenceRun run)
    {
        run.Clear();
        free.Push(run);
    }

    private void Resume(bool endOfFrame)
    {
        walking++;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var s = running[i];
            if (!s.IsRunning) continue;
            if ((s.Kind == WaitKind.EndOfFrame) != endOfFrame) continue;
            bool ready;
            try { ready = s.IsReady(world); }
            catch (Exception e) { Fail(s, e); continue; }
            if (ready) Step(s);
        }
        walking--;
        Prune();
    }

    private bool Step(SequenceRun s)
    {
        world.AllocationProfile?.Enter(AllocationSite.Sequence, s.Owner.GetType(), s.Name);
        try { return s.Advance(world); }
        catch (Exception e) { Fail(s, e); return false; }
        finally { world.AllocationProfile?.Exit(); }
    }

    private void Fail(SequenceRun s, Exception e)
    {
        s.Stop();
        world.Log.Error($"{e.GetType().Name} in sequence '{s.Name}' of {s.Owner}: {e.Message}\n{e.StackTrace}");
    }

    // Only between walks, and only runs in the list: a run still on the stack is never handed back.
    private void Prune()
    {
        if (walking > 0) return;
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.IsRunning) running[kept++] = s;
            else Release(s);
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
