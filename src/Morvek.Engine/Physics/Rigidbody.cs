using System.Numerics;
using Jitter2.Dynamics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Physics;

/// <summary>
/// A simulated body carrying the colliders at and below its object (down to the next rigidbody).
/// A dynamic body's pose is written back to its transform after each physics step; a kinematic
/// body follows its transform and pushes others. Moving the transform of a dynamic body from
/// code teleports it. Bodies never sleep, so a resting body keeps reporting trigger overlaps.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool kinematic;
    private bool gravity = true;
    private bool uprightOnly;
    private float bodyMass = 1f;
    private Vector3 storedVelocity;

    public bool IsKinematic
    {
        get => kinematic;
        set { if (kinematic == value) return; kinematic = value; ApplyMotion(); }
    }

    public bool UseGravity
    {
        get => gravity;
        set { gravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>Locks rotation, as for a character that must stay upright.</summary>
    public bool FreezeRotation
    {
        get => uprightOnly;
        set { uprightOnly = value; if (Body != null) Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; }
    }

    /// <summary>Linear damping per second: each step keeps 1 - drag x step of the velocity.</summary>
    public float Drag { get; set; }

    public float Mass
    {
        get => bodyMass;
        set { bodyMass = MathF.Max(1e-4f, value); MassChanged = true; }
    }

    public Vector3 Velocity
    {
        get => Body != null && !kinematic ? Body.Velocity.ToV() : storedVelocity;
        set
        {
            storedVelocity = value;
            if (Body != null && !kinematic) Body.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null && !kinematic ? Body.AngularVelocity.ToV() : Vector3.Zero;
        set { if (Body != null && !kinematic) Body.AngularVelocity = value.ToJ(); }
    }

    /// <summary>Whether the body lies at rest, left out of the physics step until something disturbs it.</summary>
    public bool IsAsleep => Body is { IsActive: false };

    public void AddForce(Vector3 force, ForceKind mode = ForceKind.Force)
    {
        switch (mode)
        {
            case ForceKind.Force: PendingAcceleration += force / bodyMass; break;
            case ForceKind.Acceleration: PendingAcceleration += force; break;
            case ForceKind.Impulse: Velocity += force / bodyMass; break;
            case ForceKind.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position) => PendingMove = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingTurn = rotation;

    // Physics-side state, owned by PhysicsWorld while the body is live.
    internal RigidBody? Body { get; set; }
    internal List<Collider> Colliders { get; } = new();
    internal Vector3 PendingAcceleration { get; set; }
    internal Vector3? PendingMove { get; set; }
    internal Quaternion? PendingTurn { get; set; }
    internal Vector3 WrittenPosition { get; set; }
    internal Quaternion WrittenRotation { get; set; }
    internal bool MassChanged { get; set; } = true;
    internal int Depth { get; set; }
    /// <summary>The body was moved this step before Jitter2 stepped it.</summary>
    internal bool Posed { get; set; }

    internal void ConfigureBody()
    {
        if (Body == null) return;
        Body.AffectedByGravity = gravity;
        Body.AllowedMotion = uprightOnly ? MotionAxes.Linear : MotionAxes.All;
        ApplyMotion();
    }

    protected internal override void Awake() => PhysicsWorld.Of(World);
    protected internal override void OnEnable() => PhysicsWorld.Of(World).OnRigidbodyLiveChanged(this);
    protected internal override void OnDisable() => PhysicsWorld.Of(World).OnRigidbodyLiveChanged(this);

    private void ApplyMotion()
    {
        if (Body == null) return;
        Body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (kinematic)
        {
            Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        else
        {
            Body.Velocity = storedVelocity.ToJ();
            storedVelocity = Vector3.Zero;
            WrittenPosition = Transform.Position;
            WrittenRotation = Transform.Rotation;
        }
    }
}
