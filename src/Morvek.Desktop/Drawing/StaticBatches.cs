using System.Numerics;
using Morvek.Desktop.Drawing.Geometry;
using Morvek.Desktop.Drawing.Surfaces;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// Level geometry that has stopped moving, merged per square cell of the ground into a few large
/// meshes with the material colours baked into the vertices: one draw per cell and 64k vertices
/// instead of one per object. A cell is rebuilt when one of its objects moves, changes colour
/// or goes away; cells outside the view are skipped whole.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public const float CellSize = 24f;

    private readonly Dictionary<(int, int), Cell> cells = new();
    private readonly Dictionary<object, (int, int)> cellOf = new();
    private readonly List<(float Distance, Mesh Mesh, int Triangles)> visible = new();

    public int MeshCount => cells.Values.Sum(c => c.Meshes.Count);
    public int EntryCount => cellOf.Count;

    public bool Contains(object key) => cellOf.ContainsKey(key);

    public void Add(object key, MeshData shape, Matrix4x4 renderModel, Color color, Surface surface = Surface.None)
    {
        Remove(key);
        var p = renderModel.Translation;
        var at = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!cells.TryGetValue(at, out var cell)) cells[at] = cell = new Cell();
        cell.Entries[key] = new Entry(shape, renderModel, color, surface);
        cell.Dirty = true;
        cellOf[key] = at;
    }

    public void Remove(object key)
    {
        if (!cellOf.Remove(key, out var at)) return;
        var cell = cells[at];
        cell.Entries.Remove(key);
        cell.Dirty = true;
    }

    /// <summary>Re-merges the cells that changed since the last call.</summary>
    public void RebuildDirty()
    {
        foreach (var (at, cell) in cells.ToArray())
        {
            if (!cell.Dirty) continue;
            cell.Unload();
            cell.Dirty = false;
            if (cell.Entries.Count == 0)
            {
                cells.Remove(at);
                continue;
            }
            foreach (var data in Merge(cell.Entries.Values))
            {
                var (min, max) = data.Bounds();
                cell.Meshes.Add((GpuMesh.Upload(data), data.TriangleCount, min, max));
            }
        }
    }

    /// <summary>Packs entries into meshes that each stay under the 16-bit vertex limit.</summary>
    public static List<MeshData> Merge(IEnumerable<Entry> entries)
    {
        var result = new List<MeshData>();
        var current = new MeshData();
        foreach (var e in entries)
        {
            if (current.VertexCount + e.Shape.VertexCount > MeshData.MaxVertices && current.VertexCount > 0)
            {
                result.Add(current);
                current = new MeshData();
            }
            current.Append(e.Shape, e.Model, e.Color, e.Surface);
        }
        if (current.VertexCount > 0) result.Add(current);
        return result;
    }

    /// <summary>Draws the visible merged meshes nearest first, so hidden surfaces fail the depth test early.</summary>
    public void Draw(Material material, ClipPlanes frustum, Vector3 eye, FrameStats stats)
    {
        visible.Clear();
        foreach (var cell in cells.Values)
            foreach (var m in cell.Meshes)
                if (frustum.IntersectsBox(m.Min, m.Max))
                    visible.Add((Vector3.DistanceSquared(eye, Vector3.Clamp(eye, m.Min, m.Max)), m.Mesh, m.Triangles));
        visible.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, mesh, triangles) in visible)
        {
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            stats.Count(triangles);
        }
    }

    public void Clear()
    {
        foreach (var cell in cells.Values) cell.Unload();
        cells.Clear();
        cellOf.Clear();
    }

    public void Dispose() => Clear();

    public readonly record struct Entry(MeshData Shape, Matrix4x4 Model, Color Color, Surface Surface = Surface.None);

    private sealed class Cell
    {
        public Dictionary<object, Entry> Entries { get; } = new();
        public List<(Mesh Mesh, int Triangles, Vector3 Min, Vector3 Max)> Meshes { get; } = new();
        public bool Dirty { get; set; }

        public void Unload()
        {
            foreach (var m in Meshes) Raylib.UnloadMesh(m.Mesh);
            Meshes.Clear();
        }
    }
}
