/*
 * Takes the six frustum planes from a view-projection matrix, with normals pointing inward, and
 * tests spheres and boxes against them for culling.
 */
using System.Numerics;

namespace Morvek.Desktop.Drawing;

/// <summary>The six planes of a view frustum, from a row-vector view-projection matrix (GL clip space).</summary>
public readonly struct ClipPlanes
{
    private readonly Vector4[] planes;

    public ClipPlanes(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        Vector4 Column(int c) => c switch
        {
            0 => new Vector4(m.M11, m.M21, m.M31, m.M41),
            1 => new Vector4(m.M12, m.M22, m.M32, m.M42),
            2 => new Vector4(m.M13, m.M23, m.M33, m.M43),
            _ => new Vector4(m.M14, m.M24, m.M34, m.M44),
        };
        var x = Column(0);
        var y = Column(1);
        var z = Column(2);
        var w = Column(3);
        // A point is inside when -w <= x <= w, and likewise for y and z, so each sum or difference
        // is zero or more inside.
        planes = [w + x, w - x, w + y, w - y, w + z, w - z];
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            // Dividing by the normal's length makes the plane value a distance in world units,
            // which the radius test relies on.
            planes[i] = p / new Vector3(p.X, p.Y, p.Z).Length();
        }
    }

    public bool IntersectsSphere(Vector3 centre, float radius)
    {
        foreach (var p in planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
    }

    /// <summary>
    /// May keep a box that lies outside near a frustum corner, but does not drop one that is partly
    /// inside.
    /// </summary>
    public bool IntersectsBox(Vector3 min, Vector3 max)
    {
        foreach (var p in planes)
        {
            // The box corner furthest along the plane's normal.
            var c = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < 0) return false;
        }
        return true;
    }
}
