using System.Numerics;

namespace Morvek.Engine.Physics;

/// <summary>
/// A capsule along the object's Y axis around <see cref="Collider.Center"/>: <see cref="Height"/>
/// is end to end, caps included; Y scale stretches the height, the larger of X and Z the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float capsuleRadius = 0.5f;
    private float capsuleHeight = 2f;
    private float scaledRadius = 0.5f;
    private float halfSegment = 0.5f;

    public float Radius
    {
        get => capsuleRadius;
        set { capsuleRadius = value; MarkChanged(); }
    }

    public float Height
    {
        get => capsuleHeight;
        set { capsuleHeight = value; MarkChanged(); }
    }

    internal override Vector3 Support(Vector3 d)
    {
        var len = d.Length();
        var round = len < 1e-12f ? Vector3.Zero : d * (scaledRadius / len);
        return round + new Vector3(0, d.Y >= 0 ? halfSegment : -halfSegment, 0);
    }

    internal override bool Rescale(Vector3 scale)
    {
        var r = Positive(capsuleRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var h = MathF.Max(0f, Positive(capsuleHeight * scale.Y) * 0.5f - r);
        if (r == scaledRadius && h == halfSegment) return false;
        scaledRadius = r;
        halfSegment = h;
        return true;
    }
}
