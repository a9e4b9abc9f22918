using System.Collections;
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

    protected override void OnEnable() => StartSequence(Cycle);

    private IEnumerator Cycle()
    {
        while (true)
        {
            yield return Phase(true, true);
            yield return Phase(false, true);
            yield return Phase(true, false);
            yield return Phase(false, false);
        }
    }

    private WaitGameSeconds Phase(bool first, bool second)
    {
        light0.SetActive(first);
        light1.SetActive(second);
        return delay0;
    }
}
