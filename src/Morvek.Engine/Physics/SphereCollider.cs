/*
 * Keeps the set radius apart from the scaled one: Radius only marks a change, Rescale works out
 * the size, and Support reads that.
 */
using System.Numerics;

namespace Morvek.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float sphereRadius = 0.5f;
    private float scaled = 0.5f;

    public float Radius
    {
        get => sphereRadius;
        set { sphereRadius = value; MarkChanged(); }
    }

    internal override Vector3 Support(Vector3 d)
    {
        var len = d.Length();
        // A direction too short to normalise gets the point on +X, avoiding division by zero.
        return len < 1e-12f ? new Vector3(scaled, 0, 0) : d * (scaled / len);
    }

    internal override bool Rescale(Vector3 scale)
    {
        // Radius 0.5 at scale (1, -3, 2) passes 1.5 to Positive.
        var r = Positive(sphereRadius * MaxAbs(scale));
        if (r == scaled) return false;
        scaled = r;
        return true;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
