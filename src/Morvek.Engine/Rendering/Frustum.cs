/*
 * Answers whether a point or a box lies in a camera's view. The constructor turns position,
 * rotation, field of view and clip distances into six world-space planes, which stay fixed, so a
 * camera that moves needs a new Frustum. Contains asks Side for each plane, while Intersects goes
 * through Inside, which also allows for the size of the box.
 */
using System.Numerics;

namespace Morvek.Engine.Rendering;

/// <summary>A camera's view volume as six inward-facing planes (normal · x + d ≥ 0 inside).</summary>
public readonly struct Frustum
{
    private readonly Vector4 near, far, left, right, bottom, top;

    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float nearClip, float farClip)
    {
        var tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathX.Deg2Rad);
        var tanH = tanV * aspect;
        var forward = Vector3.Transform(MathX.Forward, rotation);
        near = Plane(forward, position + forward * nearClip);
        far = Plane(-forward, position + forward * farClip);
        // The four side planes pass through the camera position. At depth z the left edge lies at
        // x = -z * tanH, and its dot product with (1, 0, tanH) is 0, so that normal is square to
        // the edge and points inward.
        left = Plane(Vector3.Transform(new Vector3(1f, 0f, tanH), rotation), position);
        right = Plane(Vector3.Transform(new Vector3(-1f, 0f, tanH), rotation), position);
        bottom = Plane(Vector3.Transform(new Vector3(0f, 1f, tanV), rotation), position);
        top = Plane(Vector3.Transform(new Vector3(0f, -1f, tanV), rotation), position);
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass).</summary>
    public bool Intersects(Bounds b) =>
        Inside(near, b) && Inside(far, b) && Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b);

    public bool Contains(Vector3 point) =>
        Side(near, point) >= 0f && Side(far, point) >= 0f && Side(left, point) >= 0f &&
        Side(right, point) >= 0f && Side(bottom, point) >= 0f && Side(top, point) >= 0f;

    private static Vector4 Plane(Vector3 normal, Vector3 through)
    {
        var n = Vector3.Normalize(normal);
        return new Vector4(n, -Vector3.Dot(n, through));
    }

    private static float Side(Vector4 p, Vector3 x) => p.X * x.X + p.Y * x.Y + p.Z * x.Z + p.W;

    private static bool Inside(Vector4 p, Bounds b)
    {
        // The farthest the box extends from its centre along the plane's normal. With normal +Z, a
        // half-depth of 1 and a centre 0.5 behind the plane, -0.5 + 1 is not negative, so the box
        // passes.
        var reach = MathF.Abs(p.X) * b.Extents.X + MathF.Abs(p.Y) * b.Extents.Y + MathF.Abs(p.Z) * b.Extents.Z;
        return Side(p, b.Center) + reach >= 0f;
    }
}
