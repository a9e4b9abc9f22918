namespace Morvek.Engine.Sequences;

/// <summary>
/// A started timed sequence. A world reuses a sequence's run once it has ended, so a handle
/// kept past the end reads as ended: it never stops or waits on whatever runs there next.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceRun? run;
    private readonly int generation;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        generation = run.Generation;
    }

    public bool IsRunning => run is { } r && r.Generation == generation && r.IsRunning;

    internal void Stop()
    {
        if (IsRunning) run!.Stop();
    }
}
