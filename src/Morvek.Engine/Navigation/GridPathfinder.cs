using System.Numerics;

namespace Morvek.Engine.Navigation;

/// <summary>
/// A* over a map's cells with eight neighbours (no diagonal past a blocked corner), then
/// string-pulling: each corner is kept only where the straight line from the previous corner
/// would leave the walkable cells. Its search arrays are reused between searches.
/// </summary>
internal sealed class GridPathfinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly WalkableMap mesh;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly PriorityQueue<int, float> open;
    // The cells a search found, as points, before smoothing: sized when the map is made for a
    // winding walk across the whole map, so no search grows it.
    private readonly List<int> cells;
    private readonly List<Vector3> path;
    private int stamp;

    public GridPathfinder(WalkableMap mesh)
    {
        this.mesh = mesh;
        var n = mesh.Width * mesh.Depth;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        // Sized for a long search up front: growing the queue mid-round was the planner's garbage
        // (a monster's walk across the camp reached thousands of open cells).
        open = new PriorityQueue<int, float>(n / 8);
        var longest = Math.Min(n, 2 * (mesh.Width + mesh.Depth)) + 1;
        cells = new List<int>(longest);
        path = new List<Vector3>(longest);
    }

    /// <summary>
    /// Finds the cells from start to goal, kept for <see cref="Smooth"/>; when the goal cannot be
    /// reached within <paramref name="budget"/> expanded cells, to the reached cell nearest it.
    /// </summary>
    public bool Search(int start, int goal, out int end, int budget = int.MaxValue)
    {
        stamp++;
        open.Clear();
        var w = mesh.Width;
        int gx = goal % w, gz = goal / w;
        Visit(start, -1, 0f);
        open.Enqueue(start, Heuristic(start, gx, gz));
        end = start;
        var endH = Heuristic(start, gx, gz);
        var expanded = 0;
        while (expanded < budget && open.TryDequeue(out var current, out _))
        {
            if (closed[current] == stamp) continue;
            closed[current] = stamp;
            expanded++;
            var h = Heuristic(current, gx, gz);
            if (h < endH) (end, endH) = (current, h);
            if (current == goal) break;
            int x = current % w, z = current / w;
            for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dz == 0) || !mesh.Walkable(x + dx, z + dz)) continue;
                if (dx != 0 && dz != 0 && (!mesh.Walkable(x + dx, z) || !mesh.Walkable(x, z + dz))) continue;
                var next = (z + dz) * w + x + dx;
                if (closed[next] == stamp) continue;
                var g = cost[current] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (seen[next] == stamp && g >= cost[next]) continue;
                Visit(next, current, g);
                open.Enqueue(next, g + Heuristic(next, gx, gz));
            }
        }
        cells.Clear();
        for (var c = end; c >= 0; c = parent[c]) cells.Add(c);
        path.Clear();
        for (var i = cells.Count - 1; i >= 0; i--) path.Add(mesh.CellCenter(cells[i]));
        return end == goal;
    }

    /// <summary>Writes to <paramref name="corners"/> the few corners a walker needs along the last search's cells.</summary>
    public void Smooth(Vector3 origin, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        if (path.Count == 0) return;
        if (path.Count == 1) path.Add(target);
        path[0] = origin;
        path[^1] = target;
        corners.Add(origin);
        var anchor = origin;
        var i = 1;
        while (i < path.Count)
        {
            var far = i;
            while (far + 1 < path.Count && Visible(anchor, path[far + 1])) far++;
            anchor = path[far];
            corners.Add(anchor);
            i = far + 1;
        }
    }

    private void Visit(int cell, int from, float g)
    {
        seen[cell] = stamp;
        cost[cell] = g;
        parent[cell] = from;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        var dx = Math.Abs(cell % mesh.Width - gx);
        var dz = Math.Abs(cell / mesh.Width - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    // Samples the segment at a quarter cell, so a line cannot slip through a blocked cell.
    private bool Visible(Vector3 a, Vector3 b)
    {
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(flat.Length() / (mesh.CellSize * 0.25f));
        for (var s = 0; s <= steps; s++)
        {
            var p = Vector3.Lerp(a, b, steps == 0 ? 0 : s / (float)steps);
            if (!mesh.IsOpen(p)) return false;
        }
        return true;
    }
}
