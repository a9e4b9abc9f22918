using Jitter2.Collision;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>
/// The world's one pair filter, run before shapes are tested for contact: triggers never make
/// contacts (their overlaps are found by <see cref="TriggerTracker"/>), and a body never collides
/// with a body above or below it in the hierarchy, so rag-doll limbs do not push each other apart.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        var ra = a.Collider.Carrier;
        var rb = b.Collider.Carrier;
        if (ra == null || rb == null) return true;
        return !IsAbove(ra.Transform, rb.Transform) && !IsAbove(rb.Transform, ra.Transform);
    }

    private static bool IsAbove(Transform upper, Transform lower)
    {
        for (var t = lower.Parent; t != null; t = t.Parent)
            if (t == upper) return true;
        return false;
    }
}
