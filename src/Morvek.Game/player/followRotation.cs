using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>Turns its object after a target with a little lag (the torch after the view); only on the owner's copy.</summary>
public sealed class followRotation : Component, IFixedUpdate, ILateUpdate
{
    [RequiredReference] public Transform target = null!;
    public float followSpeed = 3f;
    public float rotationSpeed = 3f;
    public bool Instant;
    public float distance;
    public Quaternion rotation;
    public Quaternion newRot;
    [RequiredReference] public NetworkView PV = null!;

    protected override void Start()
    {
        if (!PV.IsControlledHere)
        {
            Enabled = false;
            return;
        }
        distance = Transform.Position.Y - target.Position.Y;
        rotation = MathX.Euler(90f, target.EulerAngles.Y, 0f);
    }

    // An instant follower copies the view after the frame's look has turned it, so it never trails a frame.
    public void LateUpdate()
    {
        if (Instant && !target.GameObject.IsDestroyed) Transform.Rotation = target.Rotation;
    }

    public void FixedUpdate()
    {
        // The camera it follows is gone once its player spectates.
        if (target.GameObject.IsDestroyed) return;
        if (Instant) return;
        var aim = target.EulerAngles;
        newRot = MathX.Euler(aim.X, aim.Y, 0f);
        rotation = Quaternion.Slerp(rotation, newRot, rotationSpeed * Time.FixedDeltaTime);
        Transform.Rotation = rotation;
    }
}
