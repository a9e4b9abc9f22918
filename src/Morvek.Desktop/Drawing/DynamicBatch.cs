using System.Numerics;
using Morvek.Desktop.Drawing.Geometry;
using Morvek.Desktop.Drawing.Surfaces;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// What moves this frame (walking characters, the monster, props in hand), merged on the CPU into
/// one GPU mesh that is refilled every frame: one draw for every moving part instead of one each.
/// Parts that do not fit under the 16-bit vertex limit are left for the caller to draw alone.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    private const int FirstCapacity = 8192;

    private readonly MeshData data = new();
    private Mesh mesh;
    private int capacity;

    public int Triangles => data.TriangleCount;

    public void Clear() => data.Clear();

    public bool TryAdd(MeshData shape, Matrix4x4 renderModel, Color color, Surface surface)
    {
        if (data.VertexCount + shape.VertexCount > MeshData.MaxVertices) return false;
        data.Append(shape, renderModel, color, surface);
        return true;
    }

    /// <summary>Sends this frame's merged parts to the GPU, growing the mesh when they outgrow it.</summary>
    public unsafe void Upload()
    {
        if (data.VertexCount == 0) return;
        if (data.VertexCount > capacity || data.Indices.Count > capacity * 3) Grow();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var surfaces = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var n = data.VertexCount;
        for (var i = 0; i < n; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            colors[i] = data.Colors[i];
            surfaces[i] = new Vector2(data.Surfaces[i], 0);
        }
        for (var i = 0; i < data.Indices.Count; i++) indices[i] = (ushort)data.Indices[i];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, n * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, data.Indices.Count * sizeof(ushort), 0);
    }

    public void Draw(Material material)
    {
        if (data.VertexCount == 0) return;
        var now = mesh;
        now.VertexCount = data.VertexCount;
        now.TriangleCount = data.TriangleCount;
        Raylib.DrawMesh(now, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = 0;
    }

    private void Grow()
    {
        Dispose();
        capacity = FirstCapacity;
        while (capacity < data.VertexCount || capacity * 3 < data.Indices.Count) capacity *= 2;
        capacity = Math.Min(capacity, MeshData.MaxVertices);
        mesh = new Mesh(capacity, capacity);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
    }
}
