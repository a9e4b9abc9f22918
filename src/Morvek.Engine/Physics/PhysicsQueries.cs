/*
 * Answers casts and overlaps in two stages: the bounding-volume tree narrows the shapes down, then
 * an exact test decides. Rays and sphere sweeps go through Begin, which places pending colliders
 * and stores the mask, trigger choice and unit direction that the filter and hit callbacks read
 * back while the tree runs. Overlaps gather candidates into a shared list and test each one with
 * NarrowPhase. Since this state and both lists belong to the instance, one query must finish
 * before the next starts, and a callback must not start another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Morvek.Engine.Physics;

/// <summary>
/// Ray, sphere-cast and overlap queries through Jitter2's bounding-volume tree, so a cast only
/// tests the shapes whose bounds it crosses. The filters are made once; a query sets the mask
/// they read, so queries allocate nothing but their array results.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld physics;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost collectHit;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    // Room for more hits than a cast meets in the camp, so casts in play do not grow it.
    private readonly List<RayHit> collected = new(64);
    /// <summary>
    /// Shared by the sphere and capsule overlaps; each clears it before asking the tree to fill it.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    private int mask;
    private bool triggers;
    /// <summary>
    /// True only while SceneryRaycast runs; it makes Accepts turn down shapes carried by a
    /// rigidbody.
    /// </summary>
    private bool sceneryOnly;
    private Vector3 castOrigin;
    private Vector3 castDirection;

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        rayFilter = Accepts;
        sweepFilter = Accepts;
        collectHit = Collect;
    }

    private DynamicTree Tree => physics.Jitter.DynamicTree;

    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!Begin(origin, direction, maxDistance, layerMask, includeTriggers)) return false;
        var o = origin.ToJ();
        var d = castDirection.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? Tree.RayCast(o, d, rayFilter, null, out proxy, out normal, out lambda)
            : Tree.RayCast(o, d, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        // A proxy that is not a collider's shape counts as a miss, since there is no collider to
        // report.
        if (!found || proxy is not ColliderShape shape) return false;
        // The direction has length 1, so lambda is the distance in world units and also gives the
        // hit point.
        hit = MakeHit(shape, origin + castDirection * lambda, normal, lambda);
        return true;
    }

    public RayHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        Collect(origin, direction, maxDistance, layerMask, includeTriggers);
        return collected.ToArray();
    }

    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, List<RayHit> results)
    {
        results.Clear();
        Collect(origin, direction, maxDistance, layerMask, includeTriggers);
        results.AddRange(collected);
    }

    private void Collect(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        // Cleared before Begin can refuse the cast, so bad input yields an empty result and not
        // the previous cast's hits.
        collected.Clear();
        if (!Begin(origin, direction, maxDistance, layerMask, includeTriggers)) return;
        var o = origin.ToJ();
        var d = castDirection.ToJ();
        if (float.IsPositiveInfinity(maxDistance)) Tree.RayCast(o, d, rayFilter, collectHit, out _, out _, out _);
        else Tree.RayCast(o, d, maxDistance, rayFilter, collectHit, out _, out _, out _);
        // The tree reports hits in its own order, so they are sorted here; hits at equal distance
        // come in no set order.
        collected.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!(radius > 0) || !Begin(origin, direction, maxDistance, layerMask, includeTriggers)) return false;
        var o = origin.ToJ();
        var d = castDirection.ToJ();
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastSphere(radius, o, d, sweepFilter, null, out proxy, out _, out pointB, out normal, out lambda)
            : Tree.SweepCastSphere(radius, o, d, maxDistance, sweepFilter, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        // At lambda 0 the sphere already touches the shape where it starts, so the origin stands
        // in for the surface point.
        var point = lambda > 0 ? pointB.ToV() : origin;
        hit = MakeHit(shape, point, -normal, lambda);
        return true;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, bool includeTriggers)
    {
        physics.SyncPending();
        mask = layerMask;
        triggers = includeTriggers;
        candidates.Clear();
        var r = new JVector(radius);
        var p = position.ToJ();
        // The box only preselects: with radius 1, a tiny shape offset by (0.9, 0.9, 0) is inside
        // the box but about 1.27 away, and the exact test below drops it.
        Tree.Query(candidates, new JBoundingBox(p - r, p + r));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var found = new List<Collider>();
        foreach (var proxy in candidates)
        {
            // Besides mask and triggers, this ensures that the proxy is a ColliderShape, which the
            // cast on the next line relies on.
            if (!Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            var body = shape.RigidBody;
            // The body's pose is enough here, because the shape's support map already adds its own
            // offset and turn within the body.
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, p, body.Position)) found.Add(shape.Collider);
        }
        return found.ToArray();
    }

    private bool Begin(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        var length = direction.Length();
        // Refuses a direction too short to normalise, a negative or NaN distance, and an origin
        // with any infinite or NaN component, which spoils the sum. A distance of zero passes.
        if (length < 1e-12f || !(maxDistance >= 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        physics.SyncPending();
        castOrigin = origin;
        // Normalising makes lambda a distance: (0, 0, 4) becomes (0, 0, 1), so a wall 3 units
        // ahead is hit at 3, not 0.75.
        castDirection = direction / length;
        mask = layerMask;
        triggers = includeTriggers;
        return true;
    }

    /// <summary>
    /// The layer number picks one bit of the mask: layer 2 tests bit value 4, which the default
    /// raycast mask leaves out. A null Carrier marks static scenery.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && (mask & (1 << shape.Collider.GameObject.Layer)) != 0 && (triggers || !shape.Collider.IsTrigger)
        && (!sceneryOnly || shape.Collider.Carrier == null);

    /// <summary>A ray against static, solid scenery only, as the navigation builder sees the level.</summary>
    internal bool SceneryRaycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        // Reset in a finally block, because a flag left set by an exception would hide rigidbody
        // shapes from later casts.
        sceneryOnly = true;
        try { return Raycast(origin, direction, out hit, maxDistance, Physics.AllLayers, false); }
        finally { sceneryOnly = false; }
    }

    /// <summary>Whether an upright capsule (segment from <paramref name="bottom"/> to <paramref name="top"/>) touches static, solid scenery.</summary>
    internal bool SceneryBlocks(Vector3 bottom, Vector3 top, float radius) =>
        CapsuleTouches(bottom, top, radius, static (c, _) => c.Carrier == null, 0);

    /// <summary>
    /// Whether an upright capsule touches a solid collider that <paramref name="counts"/> accepts;
    /// the filter takes its <paramref name="state"/> as an argument, so path planning asks without making closures.
    /// </summary>
    internal bool CapsuleTouches<TState>(Vector3 bottom, Vector3 top, float radius, Func<Collider, TState, bool> counts, TState state)
    {
        physics.SyncPending();
        candidates.Clear();
        // Min and max let the ends come in either order; the radius then widens the box to hold
        // the round caps.
        var low = Vector3.Min(bottom, top) - new Vector3(radius);
        var high = Vector3.Max(bottom, top) + new Vector3(radius);
        Tree.Query(candidates, new JBoundingBox(low.ToJ(), high.ToJ()));
        // Takes half the segment's length from Y alone, so both ends must share X and Z. For an
        // agent radius of 0.4 the map passes ends 1 apart, giving 0.5.
        var capsule = SupportPrimitives.CreateCapsule(radius, MathF.Abs(top.Y - bottom.Y) * 0.5f);
        var identity = JQuaternion.Identity;
        var center = ((bottom + top) * 0.5f).ToJ();
        foreach (var proxy in candidates)
        {
            // The stored mask is not read here: solid colliders on every layer reach the caller's
            // test, and triggers never do.
            if (proxy is not ColliderShape shape || shape.Collider.IsTrigger || !counts(shape.Collider, state)) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(capsule, shape, identity, body.Orientation, center, body.Position)) return true;
        }
        return false;
    }

    /// <summary>The world bounds of a collider that is in the physics world.</summary>
    internal bool Bounds(Collider collider, out Vector3 min, out Vector3 max)
    {
        physics.SyncPending();
        (min, max) = (default, default);
        // A collider without a shape, or whose shape has no body, has no bounds to give; path
        // planning then skips that obstacle.
        if (collider.Shape is not { RigidBody: not null } shape) return false;
        var box = shape.WorldBoundingBox;
        (min, max) = (box.Min.ToV(), box.Max.ToV());
        return true;
    }

    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape)
            collected.Add(MakeHit(shape, castOrigin + castDirection * result.Lambda, result.Normal, result.Lambda));
        // Returning false rejects the hit as the cast's final answer, so the tree goes on and
        // reports the shapes behind it too.
        return false;
    }

    private RayHit MakeHit(ColliderShape shape, Vector3 point, JVector normal, float distance)
    {
        // A cast that starts inside a shape may have no usable normal; the hit then faces back
        // along the cast.
        var n = normal.LengthSquared() > 1e-12f ? normal.ToV() : -castDirection;
        return new RayHit(shape.Collider, point, n, distance);
    }
}
