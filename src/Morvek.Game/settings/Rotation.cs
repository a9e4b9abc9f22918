using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Settings;

/// <summary>A slow wobble: turns about an axis whose components each sweep back and forth at their own pace.</summary>
public sealed class Rotation : Component, ILateUpdate
{
    public float rotSpeedAll = 3f;
    public float rotSpeedX = 0.5f, rotSpeedY = 0.5f, rotSpeedZ = 0.5f;
    public float rotLengthX = 5f, rotLengthY = 7f, rotLengthZ = 9f;

    private Transform tr = null!;

    protected override void Awake() => tr = Transform;

    public void LateUpdate()
    {
        var t = Time.Now;
        var axis = new Vector3(PingPong(t * rotSpeedX, rotLengthX), PingPong(t * rotSpeedY, rotLengthY), PingPong(t * rotSpeedZ, rotLengthZ));
        // At the very start every component is 0 and there is no axis to turn about.
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), rotSpeedAll * Time.DeltaTime * MathX.Deg2Rad);
        tr.LocalRotation *= turn;
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, period twice the length.</summary>
    public static float PingPong(float v, float length)
    {
        if (length <= 0f) return 0f;
        var r = v - MathF.Floor(v / (2f * length)) * 2f * length;
        return length - MathF.Abs(r - length);
    }
}
