using Jitter2.Collision;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>
/// Finds trigger overlaps after each physics step by testing every trigger against the shapes in
/// its bounds, whatever their motion (a sleeping, static or kinematic body is found as well as a
/// dynamic one), and reports enter, stay and exit against the previous step. A collider that
/// left the world (disabled, destroyed) is missing from the new set, so its pairs get their exit.
/// </summary>
internal sealed class TriggerTracker
{
    private static readonly Action<ITriggerListener, Collider> Enter = static (l, other) => l.OnTriggerEnter(other);
    private static readonly Action<ITriggerListener, Collider> Stay = static (l, other) => l.OnTriggerStay(other);
    private static readonly Action<ITriggerListener, Collider> Exit = static (l, other) => l.OnTriggerExit(other);

    private readonly FrameLoop loop;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private List<TriggerPair> current = new();
    private List<TriggerPair> previous = new();
    private HashSet<long> currentKeys = new();
    private HashSet<long> previousKeys = new();

    public TriggerTracker(FrameLoop loop) => this.loop = loop;

    public bool HasPairs => current.Count > 0;

    public void Update(List<Collider> colliders, DynamicTree tree)
    {
        (current, previous) = (previous, current);
        (currentKeys, previousKeys) = (previousKeys, currentKeys);
        current.Clear();
        currentKeys.Clear();
        foreach (var c in colliders)
            if (c.IsTrigger) Collect(c, tree);
        foreach (var p in current) Deliver(p, previousKeys.Contains(p.Key) ? Stay : Enter);
        foreach (var p in previous)
            if (!currentKeys.Contains(p.Key)) Deliver(p, Exit);
    }

    private void Collect(Collider trigger, DynamicTree tree)
    {
        var shape = trigger.Shape!;
        candidates.Clear();
        tree.Query(candidates, shape.WorldBoundingBox);
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape other || other == shape) continue;
            var o = other.Collider;
            if (o.IsTrigger && o.Id < trigger.Id) continue;
            // Scenery against scenery, or two shapes of one body, never report.
            if (trigger.Carrier == o.Carrier) continue;
            if (!Overlaps(shape, other)) continue;
            var key = trigger.Id < o.Id ? (long)trigger.Id << 32 | (uint)o.Id : (long)o.Id << 32 | (uint)trigger.Id;
            if (currentKeys.Add(key))
                current.Add(new TriggerPair(key, trigger, o, trigger.Carrier?.GameObject, o.Carrier?.GameObject));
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
                loop.Guard(listener, call, other);
    }
}
