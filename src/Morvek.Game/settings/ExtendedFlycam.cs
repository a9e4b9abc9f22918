/*
 * Turns mouse movement into a view direction and the movement axes into flight, frame by frame.
 * Awake acts only when connected: it destroys the main camera's object and switches on the
 * controls held by GameSetup. Update keeps yaw and pitch as two running angles in degrees and
 * rebuilds the rotation from them before moving along the new directions.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Settings;

/// <summary>
/// A free-flying camera for looking round a level offline. In an online match the level's own
/// camera goes and the player's controls come up instead.
/// </summary>
public sealed class ExtendedFlycam : Component, IUpdate
{
    public const float MaxPitch = 90f;

    public float cameraSensitivity = 90f;
    public float normalMoveSpeed = 10f;
    public float fastMoveFactor = 3f;

    private float rotationX;
    private float rotationY;

    protected override void Awake()
    {
        if (!Multiplayer.IsConnected) return;
        var main = Camera.Main;
        if (main != null) GameObject.Destroy(main.GameObject);
        var gs = GameSetup.GS;
        if (gs != null) gs.Controls.SetActive(true);
        else World.Log.Error("No GameSetup for the free camera's controls");
    }

    public void Update()
    {
        var dt = Time.DeltaTime;
        rotationX += Input.GetAxis("Mouse X") * cameraSensitivity * dt;
        rotationY = Math.Clamp(rotationY + Input.GetAxis("Mouse Y") * cameraSensitivity * dt, -MaxPitch, MaxPitch);

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathX.Deg2Rad);
        // Pitch is applied first and yaw second, about the vertical axis, so turning adds no roll.
        // The rotation is set outright from the two angles, so whatever the object had before is
        // replaced.
        Transform.LocalRotation = yaw * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * MathX.Deg2Rad);

        var speed = normalMoveSpeed;
        if (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)) speed *= fastMoveFactor;
        Transform.Position += Transform.Forward * (speed * Input.GetAxis("Vertical") * dt);
        Transform.Position += Transform.Right * (speed * Input.GetAxis("Horizontal") * dt);
    }
}
