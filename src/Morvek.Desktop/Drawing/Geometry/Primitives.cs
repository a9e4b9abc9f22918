using System.Numerics;

namespace Morvek.Desktop.Drawing.Geometry;

/// <summary>
/// The engine's primitive shapes at their unit sizes (cube 1, sphere diameter 1, cylinder and
/// capsule 2 tall and 1 wide, plane 10 by 10 facing up, quad 1 by 1 facing -Z), wound
/// counter-clockwise seen from outside. All are mirror-symmetric in Z, which lets the renderer
/// flip the engine's left-handed space into GL's right-handed one without touching the meshes.
/// </summary>
public static class Primitives
{
    public static MeshData Cube()
    {
        var m = new MeshData();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, ordered so that u × v = n (counter-clockwise from outside).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            var a = m.AddVertex(c - u * 0.5f - v * 0.5f, n);
            var b = m.AddVertex(c + u * 0.5f - v * 0.5f, n);
            var d = m.AddVertex(c + u * 0.5f + v * 0.5f, n);
            var e = m.AddVertex(c - u * 0.5f + v * 0.5f, n);
            m.AddTriangle(a, b, d);
            m.AddTriangle(a, d, e);
        }
        return m;
    }

    public static MeshData Sphere(int slices = 16, int stacks = 10) => Capsule(0f, slices, stacks / 2);

    /// <summary>A capsule of radius 0.5 whose straight middle is <paramref name="middle"/> long (0 makes a sphere).</summary>
    public static MeshData Capsule(float middle = 1f, int slices = 16, int capRings = 5)
    {
        var m = new MeshData();
        var rings = new List<(float Y, float R, float Ny, float Nr)>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 * (1 - i / (float)capRings);
            rings.Add((middle / 2 + 0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        // A sphere shares its equator between the halves.
        for (var i = middle > 0 ? 0 : 1; i <= capRings; i++)
        {
            var a = -MathF.PI / 2 * (i / (float)capRings);
            rings.Add((-middle / 2 + 0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        var first = new int[rings.Count];
        for (var r = 0; r < rings.Count; r++)
        {
            first[r] = m.VertexCount;
            var (y, radius, ny, nr) = rings[r];
            for (var s = 0; s <= slices; s++)
            {
                var t = s / (float)slices * MathF.Tau;
                var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
                m.AddVertex(new Vector3(dir.X * radius, y, dir.Z * radius), Vector3.Normalize(dir * nr + new Vector3(0, ny, 0)));
            }
        }
        for (var r = 0; r + 1 < rings.Count; r++)
        for (var s = 0; s < slices; s++)
        {
            int a = first[r] + s, b = first[r] + s + 1, c = first[r + 1] + s, d = first[r + 1] + s + 1;
            if (rings[r].R > 1e-5f) m.AddTriangle(a, b, c);
            if (rings[r + 1].R > 1e-5f) m.AddTriangle(b, d, c);
        }
        return m;
    }

    /// <summary>Cylinder 2 tall, radius 0.5, capped.</summary>
    public static MeshData Cylinder(int slices = 16) => ClipPlanes(0.5f, 0.5f, 2f, slices);

    /// <summary>Cone 1 tall from a base of radius 0.5 at y = -0.5 to a tip at y = 0.5.</summary>
    public static MeshData Cone(int slices = 12) => ClipPlanes(0.5f, 0f, 1f, slices);

    public static MeshData Plane(int subdivisions = 10)
    {
        var m = new MeshData();
        var n = subdivisions;
        for (var z = 0; z <= n; z++)
        for (var x = 0; x <= n; x++)
            m.AddVertex(new Vector3(-5 + 10f * x / n, 0, -5 + 10f * z / n), Vector3.UnitY);
        for (var z = 0; z < n; z++)
        for (var x = 0; x < n; x++)
        {
            int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
            m.AddTriangle(a, c, b);
            m.AddTriangle(b, c, d);
        }
        return m;
    }

    /// <summary>A 1 by 1 square in XY; two-sided, so billboards and signs show from either side.</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        foreach (var n in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            var right = n.Z > 0 ? Vector3.UnitX : -Vector3.UnitX;
            var a = m.AddVertex(-right * 0.5f - Vector3.UnitY * 0.5f, n);
            var b = m.AddVertex(right * 0.5f - Vector3.UnitY * 0.5f, n);
            var c = m.AddVertex(right * 0.5f + Vector3.UnitY * 0.5f, n);
            var d = m.AddVertex(-right * 0.5f + Vector3.UnitY * 0.5f, n);
            m.AddTriangle(a, b, c);
            m.AddTriangle(a, c, d);
        }
        return m;
    }

    private static MeshData ClipPlanes(float bottomRadius, float topRadius, float height, int slices)
    {
        var m = new MeshData();
        var half = height / 2;
        var slope = (bottomRadius - topRadius) / height;
        var bottom = new int[slices + 1];
        var top = new int[slices + 1];
        for (var s = 0; s <= slices; s++)
        {
            var t = s / (float)slices * MathF.Tau;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            bottom[s] = m.AddVertex(dir * bottomRadius - Vector3.UnitY * half, n);
            top[s] = m.AddVertex(dir * topRadius + Vector3.UnitY * half, n);
        }
        for (var s = 0; s < slices; s++)
        {
            m.AddTriangle(bottom[s], top[s], bottom[s + 1]);
            if (topRadius > 0) m.AddTriangle(bottom[s + 1], top[s], top[s + 1]);
        }
        Cap(m, -half, bottomRadius, -Vector3.UnitY, slices);
        if (topRadius > 0) Cap(m, half, topRadius, Vector3.UnitY, slices);
        return m;
    }

    private static void Cap(MeshData m, float y, float radius, Vector3 normal, int slices)
    {
        var centre = m.AddVertex(new Vector3(0, y, 0), normal);
        var ring = new int[slices + 1];
        for (var s = 0; s <= slices; s++)
        {
            var t = s / (float)slices * MathF.Tau;
            ring[s] = m.AddVertex(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), normal);
        }
        for (var s = 0; s < slices; s++)
        {
            if (normal.Y > 0) m.AddTriangle(centre, ring[s + 1], ring[s]);
            else m.AddTriangle(centre, ring[s], ring[s + 1]);
        }
    }
}
