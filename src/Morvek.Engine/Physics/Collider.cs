using System.Numerics;
using Jitter2.Dynamics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>
/// A physics shape on a scene object, posed by its transform and scaled by its lossy scale at
/// every physics step. Without a <see cref="Rigidbody"/> above it the shape is static scenery
/// (which may still be moved by code, like a door). A trigger reports overlaps to
/// <see cref="ITriggerListener"/>s instead of blocking; a pair reports only when at least one
/// side has a rigidbody (kinematic is enough), so scenery never reports to scenery.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 centerOffset;
    private bool trigger;

    /// <summary>A trigger reports overlaps and never blocks; switching it re-creates the shape's contacts.</summary>
    public bool IsTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            NeedsReattach = true;
            MarkChanged();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => centerOffset;
        set { centerOffset = value; MarkChanged(); }
    }

    /// <summary>The nearest enabled rigidbody at or above this object, the one that carries this shape.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Rigidbody body && body.IsActiveAndEnabled) return body;
            }
            return null;
        }
    }

    // Physics-side state, owned by PhysicsWorld while the collider is live.
    internal ColliderShape? Shape { get; set; }
    internal Rigidbody? Carrier { get; set; }
    internal RigidBody? StaticBody { get; set; }
    internal int Id { get; set; }
    internal long SyncedVersion { get; set; } = -1;
    internal int RegistryIndex { get; set; } = -1;
    internal bool Changed { get; set; }
    internal bool NeedsReattach { get; set; }

    /// <summary>Support point of the scaled shape, centred on its own origin, for a local direction.</summary>
    internal abstract Vector3 Support(Vector3 direction);

    /// <summary>Recomputes the scaled dimensions; true if they changed.</summary>
    internal abstract bool Rescale(Vector3 lossyScale);

    protected void MarkChanged()
    {
        Changed = true;
        if (Shape != null) World.Service<PhysicsWorld>()?.MarkPending(this);
    }

    protected internal override void Awake() => PhysicsWorld.Of(World);

    protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}
