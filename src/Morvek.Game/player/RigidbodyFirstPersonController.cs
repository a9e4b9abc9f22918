using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Game.Player;

/// <summary>
/// The local player's body: walks, strafes and runs on a rigid body, looks with the mouse
/// (yaw on the body, pitch on the camera) and keeps track of whether it stands on ground.
/// </summary>
public sealed class RigidbodyFirstPersonController : Component, IUpdate, IFixedUpdate
{
    private const float MaxPitch = 85f;

    public Transform cam = null!;
    public MovementSettings movementSettings = new();
    public AdvancedSettings advancedSettings = new();
    public float mouseSensitivity = 2f;

    private Rigidbody body = null!;
    private CapsuleCollider capsule = null!;
    private float yaw, pitch;
    private bool grounded;
    private Vector3 groundNormal = Vector3.UnitY;

    public Vector3 Velocity => body.velocity;
    public bool Grounded => grounded;
    public bool Running => movementSettings.Running;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>()!;
        capsule = GetComponent<CapsuleCollider>()!;
        yaw = transform.eulerAngles.Y;
    }

    public void Update()
    {
        if (Cursor.lockState != CursorLockMode.Locked) return;
        yaw += Input.GetAxis(InputState.MouseX) * mouseSensitivity;
        pitch = Math.Clamp(pitch - Input.GetAxis(InputState.MouseY) * mouseSensitivity, -MaxPitch, MaxPitch);
        cam.localRotation = MathX.Euler(pitch, 0, 0);
    }

    public void FixedUpdate()
    {
        body.MoveRotation(MathX.Euler(0, yaw, 0));
        CheckGround();
        var h = Input.GetAxis(InputState.Horizontal);
        var v = Input.GetAxis(InputState.Vertical);
        movementSettings.UpdateDesiredTargetSpeed(h, v, Input.GetKey(movementSettings.RunKey));
        var velocity = body.velocity;
        var horizontal = new Vector3(velocity.X, 0, velocity.Z);
        if ((h != 0f || v != 0f) && grounded)
        {
            var rotation = MathX.Euler(0, yaw, 0);
            var wish = Vector3.Transform(new Vector3(h, 0, v), rotation);
            if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
            wish = ProjectOnPlane(wish, groundNormal) * movementSettings.CurrentTargetSpeed;
            horizontal = new Vector3(wish.X, 0, wish.Z);
            body.velocity = new Vector3(horizontal.X, Math.Min(velocity.Y, wish.Y), horizontal.Z);
        }
        else if (grounded)
        {
            var slowed = MathX.MoveTowards(horizontal, Vector3.Zero, advancedSettings.SlowDownRate * Time.deltaTime);
            body.velocity = new Vector3(slowed.X, velocity.Y, slowed.Z);
        }
    }

    private void CheckGround()
    {
        var radius = capsule.radius * (1f - advancedSettings.ShellOffset);
        var origin = transform.position + capsule.center;
        var reach = capsule.height / 2f - radius + advancedSettings.GroundCheckDistance;
        grounded = Physics.SphereCast(origin, radius, -Vector3.UnitY, out var hit, reach, ~(1 << Layers.LocalPlayer) & ~(1 << Layers.IgnoreRaycast));
        groundNormal = grounded ? hit.normal : Vector3.UnitY;
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal);
}
