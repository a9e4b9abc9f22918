using System.Collections;

namespace Morvek.Engine.Sequences;

/// <summary>
/// A sequence written as numbered stages instead of an iterator, so the component that owns it
/// starts the same object again and again without garbage. Each stage does its work and returns
/// what to wait for before the next one, exactly as an iterator's yield would, or
/// <see cref="Done"/> to end. While one start still runs, a second needs an object of its own.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>What a stage returns to end the routine.</summary>
    protected static readonly object Done = new();

    private int stage;
    private Sequence run;

    public object? Current { get; private set; }

    /// <summary>Still running from its last start.</summary>
    public bool IsRunning => run.IsRunning;

    /// <summary>The work of one stage, numbered from 0; returns the wait before the next, or <see cref="Done"/>.</summary>
    protected abstract object? Step(int stage);

    public bool MoveNext()
    {
        var next = Step(stage++);
        Current = next == Done ? null : next;
        return next != Done;
    }

    public void Reset()
    {
        stage = 0;
        Current = null;
    }

    internal void Bind(Sequence sequence) => run = sequence;
}
