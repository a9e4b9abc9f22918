using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;

namespace Morvek.Game.World;

/// <summary>Two lights cycling through both on, one, the other, and both off, five seconds a phase, while the object is active.</summary>
public sealed class Lights : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the rest of the game knows it")] private static readonly WaitGameSeconds delay0 = new(5f);

    [RequiredReference] public GameObject light0 = null!;
    [RequiredReference] public GameObject light1 = null!;
    private static readonly ImmutableArray<(bool First, bool Second)> Cycle = [(true, true), (false, true), (true, false), (false, false)];
    private CycleStages cycle;

    public Lights() => cycle = new CycleStages(this);

    // Switched off and on with its object still active, the old cycle goes on beside a new one.
    protected override void OnEnable()
    {
        if (cycle.IsRunning) cycle = new CycleStages(this);
        StartSequence(nameof(Cycle), cycle);
    }

    private sealed class CycleStages(Lights lights) : ReusableRoutine
    {
        protected override object? Step(int stage)
        {
            var (first, second) = Cycle[stage % Cycle.Length];
            return lights.Phase(first, second);
        }
    }

    private WaitGameSeconds Phase(bool first, bool second)
    {
        light0.SetActive(first);
        light1.SetActive(second);
        return delay0;
    }
}
