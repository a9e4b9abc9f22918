/*
 * Turns input into motion in two rhythms: the frame update gathers mouse look, and the physics
 * step applies the yaw, settles the ground state and then either walks or rests the body. The
 * ground check must come first in each physics step, because walking, braking and drag all read
 * its result. Stamina scales speed, animation and visibility alike, while its ceiling is set from
 * health by PhotonPlayer.UpdateStats. Landings go back the other way, through
 * PhotonPlayer.FallDamage. PhotonPlayer disables this component on other clients' copies and on a
 * corpse.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.InputKit;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;
using Morvek.Game.Round;

namespace Morvek.Game.Player;

/// <summary>
/// The local player's body: walks, strafes and runs on a rigid body, looks with the mouse
/// (yaw on the body, pitch on the camera) and keeps track of whether it stands on ground.
/// Walking costs stamina, hard landings hurt, and moving or talking makes the player noticeable.
/// </summary>
public sealed class RigidbodyFirstPersonController : Component, IUpdate, ILateUpdate, IFixedUpdate
{
    private const float MaxPitch = 85f;
    private const float GroundDrag = 5f;
    /// <summary>
    /// Both landing limits are downward speeds, so the harder landing is the smaller number: -12 is
    /// past this one, -7 only past HardLanding.
    /// </summary>
    private const float DamagingLanding = -10f;
    private const float HardLanding = -5f;
    private const float RunDrainFloor = 0.2f;
    private const float SteepestGround = 85f;

    [RequiredReference] public Transform cam = null!;
    public MovementSettings movementSettings = new();
    public AdvancedSettings advancedSettings = new();
    public float mouseSensitivity = 2f;
    public bool airControl;

    [RequiredReference] public PhotonPlayer PP = null!;
    [RequiredReference] public AudioSource FallAS = null!;
    [RequiredReference] public AudioClip FallDamage = null!;
    [RequiredReference] public AudioClip HitGround = null!;
    [RequiredReference] public Animator camAnim = null!;
    [RequiredReference] public Animator Anim = null!;
    [RequiredReference] public AudioSource Exhausted = null!;
    public float Stamina = 1f;
    public float maxStamina = 1f;
    public Slider? StaminaSlider;
    [RequiredReference] public VoiceRecorder VC = null!;

    private Rigidbody body = null!;
    private CapsuleCollider capsule = null!;
    private float yaw, pitch;
    private bool grounded, wasGrounded;
    private float lastVerticalSpeed;
    private Vector3 groundNormal = Vector3.UnitY;

    /// <summary>
    /// Leaves out the layer SetUpOwnCopy gives the owner's colliders, so the ground probes cannot
    /// take the player's own body for ground.
    /// </summary>
    private static int GroundMask => ~(1 << Layers.LocalPlayer) & ~(1 << Layers.IgnoreRaycast);

    public Vector3 Velocity => body.Velocity;
    public bool Grounded => grounded;
    public bool Running => movementSettings.Running;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>()!;
        capsule = GetComponent<CapsuleCollider>()!;
        // Starts from the facing the body was placed with; otherwise the first physics step would
        // turn it to zero.
        yaw = Transform.EulerAngles.Y;
    }

    protected override void Start()
    {
        if (StaminaSlider == null) return;
        StaminaSlider.MaxValue = maxStamina;
        StaminaSlider.MinValue = maxStamina * 0.5f;
    }

    public void Update()
    {
        Anim.SetFloat("CameraAxis", cam.LocalRotation.X);
        // With the cursor free the view holds still, but movement keys still work, as FixedUpdate
        // makes no such check.
        if (Cursor.LockState != CursorLock.Locked) return;
        yaw += Input.GetAxis(InputState.MouseX) * mouseSensitivity;
        pitch = Math.Clamp(pitch - Input.GetAxis(InputState.MouseY) * mouseSensitivity, -MaxPitch, MaxPitch);
        cam.LocalRotation = MathX.Euler(pitch, 0, 0);
    }

    public void LateUpdate()
    {
        if (StaminaSlider != null) StaminaSlider.Value = Stamina;
    }

    public void FixedUpdate()
    {
        body.MoveRotation(MathX.Euler(0, yaw, 0));
        CheckGround();
        StickToGround();
        var h = Input.GetAxis(InputState.Horizontal);
        var v = Input.GetAxis(InputState.Vertical);
        var run = Input.GetKey(movementSettings.RunKey);
        // With no movement input this changes nothing, so the last target speed and Running flag
        // persist while standing.
        movementSettings.UpdateDesiredTargetSpeed(h, v, run);
        Anim.SetFloat("Horizontal", h);
        Anim.SetFloat("Vertical", v);
        Anim.SetBool("Running", run);
        // Breathing fades in as stamina falls: at half the ceiling this gives 0.4, at nine tenths
        // 0.
        Exhausted.Volume = 1f - (Stamina / maxStamina + 0.1f);

        var gs = GameSetup.GS;
        var velocity = body.Velocity;
        var horizontal = new Vector3(velocity.X, 0, velocity.Z);
        var target = movementSettings.CurrentTargetSpeed;
        if ((h != 0f || v != 0f) && (grounded || airControl))
        {
            // A body already at target speed is left alone for this step, which costs no stamina
            // and leaves visibility as it was.
            if (horizontal.Length() < target)
            {
                Walk(h, v, target, velocity);
                // At full stamina a forward walk at 8 gives 0.9 and a forward run at 16 gives 1.3;
                // NoiseLevel shows what lies above 0.5.
                if (gs != null) gs.Visibility = 0.5f + target / 20f * Stamina;
            }
        }
        else
        {
            // Also reached in the air without airControl, even with keys held, so stamina recovers
            // there too.
            Rest();
            if (gs != null) gs.Visibility = 0.5f;
            if (grounded) SlowDown(horizontal, velocity);
        }
        if (gs != null && Input.GetKey(InputControl.TalkKey))
        {
            var a = VC.CurrentAvgAmp;
            // Voice only ever raises visibility: an amplitude of 0.5 lifts a resting 0.5 to 1.25,
            // but a run already at 1.3 stays as it is.
            if (gs.Visibility <= a + 0.5f) gs.Visibility = 0.5f + a * (a + 1f);
        }
        body.Drag = grounded ? GroundDrag : 0f;
    }

    /// <summary>The landing rule, for a touchdown at <paramref name="verticalSpeed"/> (negative downward).</summary>
    public void Land(float verticalSpeed)
    {
        if (verticalSpeed > HardLanding) return;
        camAnim.SetLayerWeight(1, verticalSpeed / -100f);
        camAnim.Play("FallDamage", 1, 0f);
        if (verticalSpeed <= DamagingLanding)
        {
            // Damage grows with the square of the speed: 25 at -10, 36 at -12, 100 at -20.
            PP.FallDamage(verticalSpeed * verticalSpeed / 4f);
            FallAS.PlayOneShot(FallDamage);
        }
        else FallAS.PlayOneShot(HitGround);
    }

    private void Walk(float h, float v, float target, Vector3 velocity)
    {
        var wish = Vector3.Transform(new Vector3(h, 0, v), MathX.Euler(0, yaw, 0));
        // Keeps diagonals from being faster than straight lines, while a partial input below
        // length 1 keeps its slower pace.
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        wish = ProjectOnPlane(wish, groundNormal) * target * Stamina;
        // Taking the lower vertical speed lets a slope lead the body down and leaves a fall
        // intact, but walking never adds upward speed.
        body.Velocity = new Vector3(wish.X, Math.Min(velocity.Y, wish.Y), wish.Z);
        if (movementSettings.Running)
        {
            // Running drains a third as slowly again as nothing: 1/200 a second against 1/600 for
            // walking, and stops draining below the floor.
            if (Stamina >= RunDrainFloor) Stamina -= Time.FixedDeltaTime / 200f;
        }
        else Stamina -= Time.FixedDeltaTime / 600f;
        camAnim.SetBool("Walking", true);
        Anim.Speed = Stamina;
        camAnim.Speed = target / 3f * Stamina;
    }

    private void Rest()
    {
        if (Stamina <= maxStamina) Stamina += Time.FixedDeltaTime / 50f;
        camAnim.SetBool("Walking", false);
        Anim.Speed = 1f;
        camAnim.Speed = 1f;
    }

    private void SlowDown(Vector3 horizontal, Vector3 velocity)
    {
        var slowed = MathX.MoveTowards(horizontal, Vector3.Zero, advancedSettings.SlowDownRate * Time.DeltaTime);
        body.Velocity = new Vector3(slowed.X, velocity.Y, slowed.Z);
    }

    private void CheckGround()
    {
        var radius = capsule.Radius * (1f - advancedSettings.ShellOffset);
        var origin = Transform.Position + capsule.Center;
        // Measured for the sphere's centre, so its lowest point ends GroundCheckDistance below the
        // capsule's foot.
        var reach = capsule.Height / 2f - radius + advancedSettings.GroundCheckDistance;
        // Saved before the new probe, since both the landing test below and StickToGround compare
        // the two steps.
        wasGrounded = grounded;
        grounded = Physics.SphereCast(origin, radius, -Vector3.UnitY, out var hit, reach, GroundMask);
        groundNormal = grounded ? hit.Normal : Vector3.UnitY;
        // The contact may already have stopped the body, so the speed of the step before counts too.
        var vertical = body.Velocity.Y;
        if (grounded && !wasGrounded) Land(Math.Min(vertical, lastVerticalSpeed));
        lastVerticalSpeed = vertical;
    }

    // A body that stood on the ground the step before and has ground just below it now has only
    // walked over a crest or down a small step: it is put back on the ground and moves along it,
    // instead of sailing off and landing again.
    private void StickToGround()
    {
        if (grounded || !wasGrounded) return;
        var radius = capsule.Radius * (1f - advancedSettings.ShellOffset);
        var origin = Transform.Position + capsule.Center;
        var standing = capsule.Height / 2f - radius;
        if (!Physics.SphereCast(origin, radius, -Vector3.UnitY, out var hit, standing + advancedSettings.StickToGroundHelperDistance, GroundMask)) return;
        // The steeper the surface, the smaller this dot product; past 85 degrees it is treated as
        // a wall and the body stays airborne.
        if (Vector3.Dot(hit.Normal, Vector3.UnitY) < MathF.Cos(SteepestGround * MathX.Deg2Rad)) return;
        // The distance beyond standing height is the gap to close: a hit at 0.6 with standing 0.5
        // lowers the body by 0.1, and it is never lifted.
        body.MovePosition(Transform.Position - Vector3.UnitY * MathF.Max(0f, hit.Distance - standing));
        body.Velocity = ProjectOnPlane(body.Velocity, hit.Normal);
        // Overrides the failed check, so this step walks and drags as on ground and the next one
        // sees no landing.
        grounded = true;
        groundNormal = hit.Normal;
    }

    /// <summary>
    /// Removes the part of v along the normal, which must have unit length: (0, -3, 4) on flat
    /// ground becomes (0, 0, 4).
    /// </summary>
    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal);
}
