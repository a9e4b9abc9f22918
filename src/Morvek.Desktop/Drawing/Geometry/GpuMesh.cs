/*
 * Copies a CPU mesh into Raylib's own buffers, sends them to the GPU and returns the mesh for the
 * caller to keep and unload.
 */
using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing.Geometry;

/// <summary>Uploads mesh data into a Raylib mesh (vertex array on the GPU).</summary>
internal static class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        // Indices become ushort below, so 65536 vertices (top index 65535) still fit and 65537
        // throw.
        if (data.VertexCount > MeshData.MaxVertices) throw new ArgumentException($"{data.VertexCount} vertices exceed a 16-bit indexed mesh");
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var surfaces = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            colors[i] = data.Colors[i];
            // The surface number rides in the texture coordinate's x, where LitShader's vertex
            // stage reads it.
            surfaces[i] = new Vector2(data.Surfaces[i], 0);
        }
        for (var i = 0; i < data.Indices.Count; i++) indices[i] = (ushort)data.Indices[i];
        // False asks for static buffers, since the vertices are not rewritten after this.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
