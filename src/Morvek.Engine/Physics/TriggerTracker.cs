using Jitter2.Collision;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>
/// Finds trigger overlaps after each physics step and reports enter, stay and exit against the
/// previous step. Only colliders with a listener on their object or their body's object look: a
/// listening trigger tests every shape in its bounds, a listening solid collider the triggers in
/// its bounds, whatever their motion (a sleeping, static or kinematic body is found as well as a
/// dynamic one). A pair nobody hears is never looked for. A collider that left the world
/// (disabled, destroyed) is missing from the new set, so its pairs get their exit.
/// </summary>
internal sealed class TriggerTracker
{
    private static readonly Action<ITriggerListener, Collider> Enter = static (l, other) => l.OnTriggerEnter(other);
    private static readonly Action<ITriggerListener, Collider> Stay = static (l, other) => l.OnTriggerStay(other);
    private static readonly Action<ITriggerListener, Collider> Exit = static (l, other) => l.OnTriggerExit(other);

    private readonly FrameLoop loop;
    // Sized for a crowded camp, so a round's busiest moment does not grow them mid-step.
    private const int ExpectedPairs = 256;

    private readonly List<IDynamicTreeProxy> candidates = new(ExpectedPairs);
    private List<TriggerPair> current = new(ExpectedPairs);
    private List<TriggerPair> previous = new(ExpectedPairs);
    private HashSet<long> currentKeys = new(ExpectedPairs);
    private HashSet<long> previousKeys = new(ExpectedPairs);

    public TriggerTracker(FrameLoop loop) => this.loop = loop;

    public bool HasPairs => current.Count > 0;

    public void Update(List<Collider> colliders, DynamicTree tree)
    {
        (current, previous) = (previous, current);
        (currentKeys, previousKeys) = (previousKeys, currentKeys);
        current.Clear();
        currentKeys.Clear();
        foreach (var c in colliders)
            if (Listens(c)) Collect(c, tree);
        foreach (var p in current) Deliver(p, previousKeys.Contains(p.Key) ? Stay : Enter);
        foreach (var p in previous)
            if (!currentKeys.Contains(p.Key)) Deliver(p, Exit);
    }

    private static bool Listens(Collider c) =>
        c.GameObject.TriggerListenerCount > 0 || c.Carrier?.GameObject.TriggerListenerCount > 0;

    private void Collect(Collider listener, DynamicTree tree)
    {
        var shape = listener.Shape!;
        candidates.Clear();
        tree.Query(candidates, shape.WorldBoundingBox);
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape other || other == shape) continue;
            var o = other.Collider;
            if (!listener.IsTrigger && !o.IsTrigger) continue;
            // Scenery against scenery, or two shapes of one body, never report.
            if (listener.Carrier == o.Carrier) continue;
            var key = listener.Id < o.Id ? (long)listener.Id << 32 | (uint)o.Id : (long)o.Id << 32 | (uint)listener.Id;
            if (currentKeys.Contains(key) || !Overlaps(shape, other)) continue;
            currentKeys.Add(key);
            // The trigger comes first; of two triggers, the older.
            var (a, b) = !o.IsTrigger || (listener.IsTrigger && listener.Id < o.Id) ? (listener, o) : (o, listener);
            current.Add(new TriggerPair(key, a, b, a.Carrier?.GameObject, b.Carrier?.GameObject));
        }
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private void Deliver(in TriggerPair p, Action<ITriggerListener, Collider> call)
    {
        Notify(p.A.GameObject, p.B, call);
        if (p.CarrierA != null && p.CarrierA != p.A.GameObject) Notify(p.CarrierA, p.B, call);
        Notify(p.B.GameObject, p.A, call);
        if (p.CarrierB != null && p.CarrierB != p.B.GameObject) Notify(p.CarrierB, p.A, call);
    }

    private void Notify(GameObject target, Collider other, Action<ITriggerListener, Collider> call)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ITriggerListener listener && components[i].IsActiveAndEnabled)
                loop.Call(listener, call, other, AllocationSite.Trigger);
    }
}
