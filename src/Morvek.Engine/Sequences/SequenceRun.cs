using System.Collections;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Sequences;

/// <summary>
/// One run of a timed sequence: an iterator owned by a component, or a wait followed by a call,
/// resumed by the frame loop. Its world takes it back when it ends and reuses it.
/// </summary>
internal sealed class SequenceRun
{
    private IEnumerator? current;
    private readonly Stack<IEnumerator> outer = new();
    private Action<Component, object?>? then;
    private object? thenState;
    private WaitKind thenWaits;
    private float delay;
    private bool waited;

    /// <summary>Grows each time the run is handed back, so older handles no longer match it.</summary>
    public int Generation { get; private set; }
    public Component Owner { get; private set; } = null!;
    public string Name { get; private set; } = "";
    public bool IsRunning { get; private set; }

    public WaitKind Kind { get; private set; }
    public float ResumeAt { get; private set; }
    public Func<bool>? Condition { get; private set; }
    public bool ConditionInverted { get; private set; }
    public Sequence Awaited { get; private set; }
    public IAwaitable? AwaitedTask { get; private set; }
    public int YieldFrame { get; private set; }

    public void Begin(Component owner, string name, IEnumerator routine)
    {
        Begin(owner, name);
        current = routine;
    }

    /// <summary>A run that waits (game time or the frame's end), then calls back with its owner and the state.</summary>
    public void Begin(Component owner, string name, WaitKind wait, float gameSeconds, Action<Component, object?> call, object? state)
    {
        Begin(owner, name);
        thenWaits = wait;
        delay = gameSeconds;
        then = call;
        thenState = state;
    }

    private void Begin(Component owner, string name)
    {
        Owner = owner;
        Name = name;
        IsRunning = true;
    }

    /// <summary>Drops what the run held, ready to be reused.</summary>
    public void Clear()
    {
        Generation++;
        IsRunning = false;
        current = null;
        outer.Clear();
        then = null;
        thenState = null;
        waited = false;
        Owner = null!;
        Kind = WaitKind.NextFrame;
        Condition = null;
        Awaited = default;
        AwaitedTask = null;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Runs the sequence up to its next wait; false once it has ended.</summary>
    public bool Advance(ClientWorld world)
    {
        if (then != null) return AdvanceCall(world);
        while (IsRunning)
        {
            if (!current!.MoveNext())
            {
                if (outer.Count > 0) { current = outer.Pop(); continue; }
                IsRunning = false;
                return false;
            }
            if (Classify(current.Current, world)) return true;
        }
        return false;
    }

    // First the wait, as a routine yielding it would; then the call, and the run ends.
    private bool AdvanceCall(ClientWorld world)
    {
        if (!waited)
        {
            waited = true;
            Waiting(thenWaits, world);
            ResumeAt = world.Clock.Time + delay;
            return true;
        }
        var call = then!;
        var state = thenState;
        then = null;
        thenState = null;
        call(Owner, state);
        IsRunning = false;
        return false;
    }

    private void Waiting(WaitKind kind, ClientWorld world)
    {
        Kind = kind;
        Condition = null;
        YieldFrame = world.Clock.FrameCount;
        Awaited = default;
        AwaitedTask = null;
    }

    private bool Classify(object? yielded, ClientWorld world)
    {
        Waiting(WaitKind.NextFrame, world);
        switch (yielded)
        {
            case null:
                return true;
            case WaitGameSeconds s:
                Kind = WaitKind.GameTime;
                ResumeAt = world.Clock.Time + s.Seconds;
                return true;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime;
                ResumeAt = world.Clock.RealtimeSinceStartup + r.Seconds;
                return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                ConditionInverted = false;
                return true;
            case WaitWhile w:
                if (!w.Condition()) return false;
                Kind = WaitKind.Condition;
                Condition = w.Condition;
                ConditionInverted = true;
                return true;
            case WaitForFrameEnd:
                Kind = WaitKind.EndOfFrame;
                return true;
            case Sequence other:
                if (!other.IsRunning) return false;
                Kind = WaitKind.Sequence;
                Awaited = other;
                return true;
            case IAwaitable task:
                if (task.IsDone) return false;
                Kind = WaitKind.Task;
                AwaitedTask = task;
                return true;
            case IEnumerator nested:
                outer.Push(current!);
                current = nested;
                return false;
            default:
                return true;
        }
    }

    /// <summary>Waits other than end-of-frame are first tested in the frame after the yield.</summary>
    public bool IsReady(ClientWorld world) => Kind == WaitKind.EndOfFrame || (world.Clock.FrameCount > YieldFrame && Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => world.Clock.Time >= ResumeAt,
        WaitKind.RealTime => world.Clock.RealtimeSinceStartup >= ResumeAt,
        WaitKind.Condition => Condition!() != ConditionInverted,
        WaitKind.Sequence => !Awaited.IsRunning,
        WaitKind.Task => AwaitedTask!.IsDone,
        _ => false,
    });
}

/// <summary>What a run waits for.</summary>
internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, EndOfFrame, Sequence, Task }
