using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Morvek.Engine.Diagnostics;

namespace Morvek.Engine.Physics;

/// <summary>
/// A world's physics scene on Jitter2, made by the first collider or rigidbody. Each fixed step:
/// colliders whose transform changed are re-posed and re-sized, bodies take their transforms'
/// moves and pending forces, Jitter2 steps once, dynamic bodies write their poses back (parents
/// before children), then trigger overlaps are reported. Stepping runs on the calling thread.
/// </summary>
public sealed class PhysicsWorld : IFrameService
{
    private const float AngularDamping = 0.05f;

    private readonly ClientWorld world;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> pending = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> carriedMoved = new();
    private readonly TriggerTracker triggers;
    private int nextId;

    private PhysicsWorld(ClientWorld world)
    {
        this.world = world;
        // The regular solver gives results that differ from process to process (last bits of a
        // velocity, then a whole round), so one seed would not always play the same round.
        // Bodies at rest sleep, so a corpse lying still costs no contact solving; any move, push,
        // velocity or touching body wakes it again.
        Jitter = new Jitter2.World
        {
            BroadPhaseFilter = new ContactFilter(),
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        triggers = new TriggerTracker(world.Loop);
        Queries = new PhysicsQueries(this);
    }

    /// <summary>The world's physics scene, made on first use.</summary>
    public static PhysicsWorld Of(ClientWorld world)
    {
        var physics = world.Service<PhysicsWorld>();
        if (physics != null) return physics;
        physics = new PhysicsWorld(world);
        world.AddService(physics);
        return physics;
    }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    public int ColliderCount => colliders.Count;
    internal IReadOnlyList<Collider> Colliders => colliders;

    internal Jitter2.World Jitter { get; }
    internal PhysicsQueries Queries { get; }

    public void FixedStep(float dt)
    {
        if (colliders.Count == 0 && bodies.Count == 0 && !triggers.HasPairs) return;
        SyncColliders();
        PrepareBodies(dt);
        RefreshCarriedBounds();
        if (bodies.Count > 0)
        {
            world.AllocationProfile?.Enter(AllocationSite.PhysicsStep, null, null);
            Jitter.Step(dt, false);
            world.AllocationProfile?.Exit();
        }
        WriteBack();
        triggers.Update(colliders, Jitter.DynamicTree);
    }

    /// <summary>Brings every collider to its transform now, not at the next step.</summary>
    public void SyncTransforms()
    {
        SyncColliders();
        RefreshCarriedBounds();
    }

    private void SyncColliders()
    {
        foreach (var c in colliders) Sync(c);
        pending.Clear();
    }

    /// <summary>Places colliders made or changed since the last step, so queries see them at once.</summary>
    internal void SyncPending()
    {
        if (pending.Count == 0) return;
        foreach (var c in pending)
            if (c.RegistryIndex >= 0) Sync(c);
        pending.Clear();
        RefreshCarriedBounds();
    }

    internal void MarkPending(Collider c)
    {
        if (!pending.Contains(c)) pending.Add(c);
    }

    internal void OnColliderLiveChanged(Collider c)
    {
        if (c.IsActiveAndEnabled) Register(c);
        else Unregister(c);
    }

    internal void OnRigidbodyLiveChanged(Rigidbody rb)
    {
        if (rb.IsActiveAndEnabled) AddBody(rb);
        else RemoveBody(rb);
    }

    private void Register(Collider c)
    {
        if (c.RegistryIndex >= 0) return;
        c.Id = ++nextId;
        c.RegistryIndex = colliders.Count;
        colliders.Add(c);
        c.Shape = new ColliderShape(c);
        Attach(c);
        MarkPending(c);
    }

    private void Unregister(Collider c)
    {
        var i = c.RegistryIndex;
        if (i < 0) return;
        Detach(c);
        var last = colliders[^1];
        colliders[i] = last;
        last.RegistryIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.RegistryIndex = -1;
        c.Shape = null;
        pending.Remove(c);
    }

    private void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = Jitter.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.Body = body;
        rb.ConfigureBody();
        rb.MassChanged = true;
        bodies.Add(rb);
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.RegistryIndex >= 0 && c.Carrier != rb && c.AttachedRigidbody == rb) Reattach(c);
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var carried = rb.Colliders.ToArray();
        foreach (var c in carried) Detach(c);
        Jitter.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
        foreach (var c in carried)
            if (c.RegistryIndex >= 0) Attach(c);
    }

    private void Reattach(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    private void Attach(Collider c)
    {
        var shape = c.Shape!;
        var carrier = c.AttachedRigidbody;
        if (carrier?.Body == null) carrier = null;
        c.Carrier = carrier;
        c.NeedsReattach = false;
        c.Rescale(c.Transform.LossyScale);
        Place(c);
        if (carrier != null)
        {
            carrier.Colliders.Add(c);
            carrier.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            carrier.MassChanged = true;
        }
        else
        {
            var body = Jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            body.Position = c.Transform.Position.ToJ();
            body.Orientation = c.Transform.Rotation.ToJ();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Scenery sleeps: Jitter2 then leaves it out of every per-body pass of a step and
            // refreshes its bounds only when it moves (see Sync); bodies still collide with it.
            Jitter.ForceSleepIsland(body.Island);
            c.StaticBody = body;
        }
        c.SyncedVersion = c.Transform.Version;
        c.Changed = false;
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape!;
        if (c.Carrier?.Body != null)
        {
            c.Carrier.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.Carrier.Colliders.Remove(c);
            c.Carrier.MassChanged = true;
        }
        else if (c.StaticBody != null)
        {
            c.StaticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Jitter.Remove(c.StaticBody);
        }
        c.Carrier = null;
        c.StaticBody = null;
    }

    private void Sync(Collider c)
    {
        var t = c.Transform;
        var moved = t.Version != c.SyncedVersion;
        if (!moved && !c.Changed) return;
        if (c.NeedsReattach || (moved && c.AttachedRigidbody != c.Carrier))
        {
            Reattach(c);
            return;
        }
        c.SyncedVersion = t.Version;
        var resized = c.Rescale(t.LossyScale);
        var reshaped = resized || c.Changed;
        c.Changed = false;
        var shape = c.Shape!;
        var (offset, turn) = (shape.Offset, shape.Turn);
        Place(c);
        reshaped |= shape.Offset != offset || shape.Turn != turn;
        if (c.StaticBody != null)
        {
            // Moving the body re-places its shape in the tree; only a change of shape alone needs it here.
            var position = t.Position.ToJ();
            var rotation = t.Rotation.ToJ();
            if (Differs(c.StaticBody, position, rotation)) Pose(c.StaticBody, position, rotation);
            else if (reshaped) Jitter.DynamicTree.Update(shape);
            return;
        }
        if (resized && !c.IsTrigger) c.Carrier!.MassChanged = true;
        // A kinematic body's shape that kept its place on the body moves only with the body. A
        // dynamic body's shapes are re-placed after it moved itself: their tight bounds decide
        // which contacts the next step finds. The carrier may still move this step, which
        // re-places all its shapes at once.
        if (!reshaped && c.Carrier!.IsKinematic) return;
        carriedMoved.Add(c);
    }

    /// <summary>Re-places in the tree the carried shapes that changed place or size on a body that did not move.</summary>
    private void RefreshCarriedBounds()
    {
        foreach (var c in carriedMoved)
            if (c.Carrier is { Body: not null, Posed: false } && c.Shape != null) Jitter.DynamicTree.Update(c.Shape);
        carriedMoved.Clear();
        foreach (var rb in bodies) rb.Posed = false;
    }

    /// <summary>
    /// Sets a body's position and turn with one move: each move re-places the body's shapes in
    /// the tree and drops its cached contacts, the same for a new position as for a new turn.
    /// </summary>
    private static void Pose(RigidBody body, JVector position, JQuaternion rotation)
    {
        body.Data.Orientation = rotation;
        body.Position = position;
    }

    private static bool Differs(RigidBody body, JVector position, JQuaternion rotation) =>
        position != body.Position || rotation != body.Orientation;

    /// <summary>Sets the shape's offset and turn in the frame of the body that carries it.</summary>
    private static void Place(Collider c)
    {
        var shape = c.Shape!;
        var t = c.Transform;
        if (c.Carrier == null)
        {
            shape.Offset = (c.Center * t.LossyScale).ToJ();
            shape.Turn = JQuaternion.Identity;
            return;
        }
        var frame = c.Carrier.Transform;
        var inverse = Quaternion.Inverse(frame.Rotation);
        shape.Offset = Vector3.Transform(t.TransformPoint(c.Center) - frame.Position, inverse).ToJ();
        shape.Turn = (inverse * t.Rotation).ToJ();
    }

    private void PrepareBodies(float dt)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.PendingMove is { } move) t.Position = move;
            if (rb.PendingTurn is { } turn) t.Rotation = turn;
            rb.PendingMove = null;
            rb.PendingTurn = null;
            // A kinematic body's mass moves nothing; it is worked out when the body turns dynamic.
            if (rb.MassChanged && !rb.IsKinematic) SetMass(rb);
            var position = t.Position;
            var rotation = t.Rotation;
            if (rb.IsKinematic)
            {
                rb.Posed = Differs(body, position.ToJ(), rotation.ToJ());
                if (rb.Posed) Pose(body, position.ToJ(), rotation.ToJ());
                continue;
            }
            var moved = position != rb.WrittenPosition;
            var turned = rotation != rb.WrittenRotation;
            rb.Posed = moved || turned;
            if (rb.Posed) Pose(body, moved ? position.ToJ() : body.Position, turned ? rotation.ToJ() : body.Orientation);
            body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(AngularDamping * dt, 0f, 1f));
            if (rb.PendingAcceleration != Vector3.Zero)
            {
                body.Velocity += (rb.PendingAcceleration * dt).ToJ();
                rb.PendingAcceleration = Vector3.Zero;
            }
        }
    }

    private void SetMass(Rigidbody rb)
    {
        rb.MassChanged = false;
        try { rb.Body!.SetMassInertia(rb.Mass); }
        catch (Exception e) { world.Log.Error($"Mass of {rb} could not be set: {e.Message}"); }
    }

    private void WriteBack()
    {
        SortByDepth();
        foreach (var rb in bodies)
        {
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
    }

    // Parents are written before children, or a parent's move would drag a child off its own pose.
    private void SortByDepth()
    {
        foreach (var rb in bodies)
        {
            var depth = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent) depth++;
            rb.Depth = depth;
        }
        for (var i = 1; i < bodies.Count; i++)
        {
            var item = bodies[i];
            var j = i - 1;
            while (j >= 0 && bodies[j].Depth > item.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = item;
        }
    }
}
