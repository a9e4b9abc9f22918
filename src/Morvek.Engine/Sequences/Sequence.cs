using System.Collections;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Sequences;

/// <summary>A running timed sequence: an iterator owned by a component, resumed by the frame loop.</summary>
public sealed class Sequence
{
    private IEnumerator current;
    private Stack<IEnumerator>? outer;

    internal Sequence(Component owner, string name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        current = routine;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; private set; }
    internal float ResumeAt { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal bool ConditionInverted { get; private set; }
    internal Sequence? Awaited { get; private set; }
    internal IAwaitable? AwaitedTask { get; private set; }
    internal int YieldFrame { get; private set; }

    internal void Stop() => IsRunning = false;

    /// <summary>Runs the iterator up to its next wait; false once it has ended.</summary>
    internal bool Advance(ClientWorld world)
    {
        while (IsRunning)
        {
            if (!current.MoveNext())
            {
                if (outer is { Count: > 0 }) { current = outer.Pop(); continue; }
                IsRunning = false;
                return false;
            }
            if (Classify(current.Current, world)) return true;
        }
        return false;
    }

    private bool Classify(object? yielded, ClientWorld world)
    {
        Condition = null;
        YieldFrame = world.Clock.FrameCount;
        Awaited = null;
        AwaitedTask = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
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
                (outer ??= new Stack<IEnumerator>()).Push(current);
                current = nested;
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Waits other than end-of-frame are first tested in the frame after the yield.</summary>
    internal bool IsReady(ClientWorld world) => Kind == WaitKind.EndOfFrame || (world.Clock.FrameCount > YieldFrame && Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => world.Clock.Time >= ResumeAt,
        WaitKind.RealTime => world.Clock.RealtimeSinceStartup >= ResumeAt,
        WaitKind.Condition => Condition!() != ConditionInverted,
        WaitKind.Sequence => !Awaited!.IsRunning,
        WaitKind.Task => AwaitedTask!.IsDone,
        _ => false,
    });
}

internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, EndOfFrame, Sequence, Task }
