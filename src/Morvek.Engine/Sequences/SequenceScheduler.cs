using System.Collections;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Sequences;

/// <summary>
/// A world's timed sequences. A started sequence runs at once up to its first wait, then is
/// resumed after the frame's updates (or after the late updates, for end-of-frame waits), in the
/// order sequences were started. It ends with its iterator, when stopped, or when its owner's
/// object is switched off or destroyed.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly ClientWorld world;
    private readonly List<Sequence> running = new();
    private int walking;

    internal SequenceScheduler(ClientWorld world) => this.world = world;

    public int RunningCount => running.Count(s => s.IsRunning);

    public Sequence? Start(Component owner, string name, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Error($"Coroutine '{name}' couldn't be started because the game object '{owner.GameObject.Name}' is inactive!");
            return null;
        }
        var seq = new Sequence(owner, name, routine);
        if (Step(seq)) running.Add(seq);
        return seq;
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

    public bool IsRunning(Component owner, string name) => running.Exists(s => s.IsRunning && s.Owner == owner && s.Name == name);

    public int Count(Component owner, string name) => running.Count(s => s.IsRunning && s.Owner == owner && s.Name == name);

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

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

    private bool Step(Sequence s)
    {
        try { return s.Advance(world); }
        catch (Exception e) { Fail(s, e); return false; }
    }

    private void Fail(Sequence s, Exception e)
    {
        s.Stop();
        world.Log.Error($"{e.GetType().Name} in sequence '{s.Name}' of {s.Owner}: {e.Message}\n{e.StackTrace}");
    }

    private void Prune()
    {
        if (walking == 0) running.RemoveAll(static s => !s.IsRunning);
    }
}
