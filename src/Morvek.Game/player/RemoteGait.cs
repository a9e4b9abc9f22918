using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>
/// Walks another player's copy: the relay streams only its position, so the body's animator is
/// driven by how fast the copy moves, and its steps (heard by everyone) follow.
/// </summary>
public sealed class RemoteGait : Component, IUpdate
{
    private const float WalkingSpeed = 0.5f;
    private const float RunningSpeed = 9f;

    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public Animator Anim = null!;
    private Vector3 last;
    private float speed;

    protected override void Start()
    {
        if (PV.IsControlledHere) Enabled = false;
        last = Transform.Position;
    }

    public void Update()
    {
        var now = Transform.Position;
        var moved = new Vector2(now.X - last.X, now.Z - last.Z).Length();
        last = now;
        if (Time.DeltaTime <= 0f) return;
        // Smoothed, so one late sample does not stop the walk.
        speed = MathX.Lerp(speed, moved / Time.DeltaTime, 10f * Time.DeltaTime);
        Anim.SetFloat("Vertical", speed > WalkingSpeed ? 1f : 0f);
        Anim.SetBool("Running", speed > RunningSpeed);
    }
}
