using Morvek.Desktop.Drawing.Geometry;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>Each primitive once on the CPU (for merging) and once on the GPU (for single draws).</summary>
internal sealed class ShapeLibrary : IDisposable
{
    private readonly Dictionary<ShapeKind, (MeshData Data, Mesh Mesh, float Radius)> shapes = new();

    public ShapeLibrary()
    {
        Add(ShapeKind.Cube, Primitives.Cube(), 0.87f);
        Add(ShapeKind.Sphere, Primitives.Sphere(12, 8), 0.5f);
        Add(ShapeKind.Cylinder, Primitives.Cylinder(), 1.12f);
        Add(ShapeKind.Capsule, Primitives.Capsule(1f, 12, 4), 1.12f);
        Add(ShapeKind.Plane, Primitives.Plane(), 7.08f);
        Add(ShapeKind.Quad, Primitives.Quad(), 0.71f);
        Add(ShapeKind.Cone, Primitives.Cone(), 0.71f);
    }

    public MeshData Data(ShapeKind kind) => shapes[kind].Data;
    public Mesh Mesh(ShapeKind kind) => shapes[kind].Mesh;
    /// <summary>Radius of a sphere around the unit shape, for culling.</summary>
    public float Radius(ShapeKind kind) => shapes[kind].Radius;
    public int Triangles(ShapeKind kind) => shapes[kind].Data.TriangleCount;

    public void Dispose()
    {
        foreach (var s in shapes.Values) Raylib.UnloadMesh(s.Mesh);
        shapes.Clear();
    }

    private void Add(ShapeKind kind, MeshData data, float radius) => shapes[kind] = (data, GpuMesh.Upload(data), radius);
}
