using System.Numerics;

namespace Morvek.Engine.Rendering;

/// <summary>
/// The primitive shapes a renderer can draw, at unit size: box 1 on each side, sphere 1 across,
/// cylinder and capsule 1 across and 2 tall, plane 10 by 10 facing up, quad 1 by 1 facing -Z.
/// </summary>
public enum MeshKind { Box, Sphere, Cylinder, Capsule, Plane, Quad }

public static class MeshKinds
{
    /// <summary>The unit shape's box around its own origin.</summary>
    public static Bounds LocalBounds(this MeshKind kind) => kind switch
    {
        MeshKind.Cylinder or MeshKind.Capsule => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        MeshKind.Plane => new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f)),
        MeshKind.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };
}
