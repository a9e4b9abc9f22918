/*
 * Turns mouse movement into yaw and pitch and, in the late update, places the camera behind the
 * live target given to SetTarget, closer when a WallClipGuard on the same object finds a wall.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;

namespace Morvek.Game.Platform;

/// <summary>A free-look camera that orbits a target at a set distance, steered by the mouse.</summary>
public sealed class OrbitCamera : Component, ILateUpdate
{
    public float distance = 4f;
    public float height = 1.2f;
    public float lookSpeed = 3f;
    public float minPitch = -30f, maxPitch = 70f;
    private Transform? target;
    private float yaw, pitch = 15f;

    public Transform? Target => target;

    public void SetTarget(Transform newTarget) => target = newTarget;

    public void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        yaw += Input.GetAxis(InputState.MouseX) * lookSpeed;
        pitch = Math.Clamp(pitch - Input.GetAxis(InputState.MouseY) * lookSpeed, minPitch, maxPitch);
        var focus = target.Position + new Vector3(0, height, 0);
        var rotation = MathX.Euler(pitch, yaw, 0);
        Transform.Rotation = rotation;
        Transform.Position = focus - Vector3.Transform(MathX.Forward, rotation) * Distance(focus, rotation);
    }

    /// <summary>
    /// Looks the guard up each frame, so it can be added or switched off at any time; with distance
    /// 4 and a wall 3 away it gives 2.75.
    /// </summary>
    private float Distance(Vector3 focus, Quaternion rotation) =>
        GetComponent<WallClipGuard>() is { Enabled: true } guard ? guard.ClearDistance(focus, rotation, distance) : distance;
}
