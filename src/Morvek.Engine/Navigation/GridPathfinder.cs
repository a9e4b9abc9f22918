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
    private readonly List<int> cells = new(256);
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
    }

    /// <summary>
    /// Finds the cells from start to goal; when the goal cannot be reached within
    /// <paramref name="budget"/> expanded cells, to the reached cell nearest it.
    /// </summary>
    public bool Search(int start, int goal, List<Vector3> points, out int end, int budget = int.MaxValue)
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
        cells.Reverse();
        points.Clear();
        foreach (var c in cells) points.Add(mesh.CellCenter(c));
        return end == goal;
    }

    /// <summary>Replaces the cell centres in <paramref name="points"/> by the few corners a walker needs.</summary>
    public void Smooth(Vector3 origin, Vector3 target, List<Vector3> points)
    {
        if (points.Count == 0) return;
        if (points.Count == 1) points.Add(target);
        points[0] = origin;
        points[^1] = target;
        var write = 1;
        var anchor = origin;
        var i = 1;
        while (i < points.Count)
        {
            var far = i;
            while (far + 1 < points.Count && Visible(anchor, points[far + 1])) far++;
            anchor = points[far];
            points[write++] = anchor;
            i = far + 1;
        }
        points.RemoveRange(write, points.Count - write);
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
