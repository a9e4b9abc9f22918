using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>Turns its object after a target with a little lag (the torch after the view); only on the owner's copy.</summary>
public sealed class followRotation : Component, IFixedUpdate
{
    public Transform target = null!;
    public float followSpeed = 3f;
    public float rotationSpeed = 3f;
    public bool Instant;
    public float distance;
    public Quaternion rotation;
    public Quaternion newRot;
    public PhotonView PV = null!;

    protected override void Start()
    {
        if (!PV.IsMine)
        {
            enabled = false;
            return;
        }
        distance = transform.position.Y - target.position.Y;
        rotation = MathX.Euler(90f, target.eulerAngles.Y, 0f);
    }

    public void FixedUpdate()
    {
        // The camera it follows is gone once its player spectates.
        if (target.gameObject.IsDestroyed) return;
        if (Instant)
        {
            transform.rotation = target.rotation;
            return;
        }
        var aim = target.eulerAngles;
        newRot = MathX.Euler(aim.X, aim.Y, 0f);
        rotation = Quaternion.Slerp(rotation, newRot, rotationSpeed * Time.fixedDeltaTime);
        transform.rotation = rotation;
    }
}
