using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing.Geometry;

/// <summary>Triangles on the CPU: positions, normals, colours, surfaces and indices, ready to merge or upload.</summary>
public sealed class MeshData
{
    /// <summary>Raylib indexes meshes with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    /// <summary>Per vertex, the texture it wears (a <see cref="Surfaces.Surface"/> number; 0 plain).</summary>
    public List<float> Surfaces { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colors.Clear();
        Surfaces.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Colors.Add(Color.White);
        Surfaces.Add(0);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Appends <paramref name="source"/> moved by <paramref name="model"/> (row-vector convention), tinted and wearing <paramref name="surface"/>.</summary>
    public void Append(MeshData source, Matrix4x4 model, Color tint, Surfaces.Surface surface = default)
    {
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var offset = Positions.Count;
        for (var i = 0; i < source.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(source.Positions[i], model));
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            var c = source.Colors[i];
            Colors.Add(new Color(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255));
            Surfaces.Add(surface == default ? source.Surfaces[i] : (float)surface);
        }
        foreach (var index in source.Indices) Indices.Add(index + offset);
    }

    /// <summary>Axis-aligned bounds of the positions (zero size when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
