using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Scene;

namespace Morvek.Game.Items;

/// <summary>
/// The revolver's spin and its cylinder, which turns a sixth at a time. Both are triggered by
/// the revolver's animation events.
/// </summary>
public sealed class RevolverController : Component, IUpdate
{
    private const float CylinderSpeed = 100f;
    private const float StopTolerance = 0.01f;

    public float revRotSpeed;
    [RequiredReference] public Transform cylTr = null!;
    private bool rotatingRev;
    private bool rotatingCyl;
    private float endAngle = 60;

    public bool Spinning => rotatingRev;
    public bool CylinderTurning => rotatingCyl;

    public void Update()
    {
        if (rotatingRev) Transform.LocalRotation *= MathX.Euler(0, revRotSpeed * Time.DeltaTime, 0);
        if (rotatingCyl) RotateCyl();
    }

    public void FlipRevState() => rotatingRev = !rotatingRev;

    public void RotateCyl()
    {
        // Past a full turn the yaw has wrapped back near 0.
        if (endAngle == 360 && cylTr.LocalEulerAngles.Y < 60) endAngle = 0;
        // A stop reached exactly may read a hair below its angle.
        if (cylTr.LocalEulerAngles.Y >= endAngle - StopTolerance)
        {
            rotatingCyl = false;
            endAngle += 60;
            return;
        }
        rotatingCyl = true;
        cylTr.LocalRotation = RotateTowards(cylTr.LocalRotation, MathX.Euler(0, endAngle, 0), CylinderSpeed * Time.DeltaTime);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f);
        var angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        return angle <= maxDegrees || angle < 1e-4f ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
