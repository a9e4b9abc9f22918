/*
 * Holds the box size as set apart from its scaled half extents, which Rescale refreshes and
 * Support turns into a corner.
 */
using System.Numerics;

namespace Morvek.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 boxSize = Vector3.One;
    private Vector3 half = new(0.5f);

    public Vector3 Size
    {
        get => boxSize;
        set { boxSize = value; MarkChanged(); }
    }

    internal override Vector3 Support(Vector3 d) =>
        new(MathF.CopySign(half.X, d.X), MathF.CopySign(half.Y, d.Y), MathF.CopySign(half.Z, d.Z));

    internal override bool Rescale(Vector3 scale)
    {
        // Positive drops mirroring and keeps thickness: size (2, 0, 1) at scale (-1, 1, 1) gives
        // half (1, 0.00005, 0.5).
        var h = new Vector3(Positive(boxSize.X * scale.X), Positive(boxSize.Y * scale.Y), Positive(boxSize.Z * scale.Z)) * 0.5f;
        if (h == half) return false;
        half = h;
        return true;
    }
}
