using System.Numerics;
using Morvek.Engine.Physics;

namespace Morvek.Engine.Navigation;

/// <summary>
/// A world's walkable map: a grid of square cells over the level's ground, built from the static
/// solid colliders after the level's geometry is made. A cell is blocked when an upright capsule
/// of the agent's radius, standing on the cell's floor, touches scenery between
/// <see cref="ClimbHeight"/> and <see cref="BodyHeight"/> above it; so the radius inflates every
/// obstacle and low kerbs are walked over. Floor heights come from a short downward ray per cell.
/// Obstacles (doors and the like) are left out of the bake and block the cells they cover as they
/// stand when a path is planned, so a path goes around a shut door and through an open doorway.
/// </summary>
public sealed class WalkableMap
{
    public const float ClimbHeight = 0.2f;
    public const float BodyHeight = 2f;
    // A goal that no open way reaches (behind a shut door) would otherwise have the search
    // comb the whole map: it gives up after this many cells, or more for a far goal.
    private const int SearchBudget = 4096;
    private const int SearchBudgetPerCell = 64;

    private readonly bool[] walkable;
    private readonly float[] floor;
    // A cell is shut for the planning whose number it holds: a new planning opens every cell
    // without a list of what to open.
    private readonly int[] shutIn;
    private int planning = 1;
    private readonly List<Collider> obstacles = new();
    private readonly HashSet<Collider> baked = new();
    private readonly GridPathfinder pathfinder;
    private readonly ClientWorld world;
    private float radius;

    private WalkableMap(ClientWorld world, Vector3 min, int width, int depth, float cellSize)
    {
        this.world = world;
        Min = min;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        walkable = new bool[width * depth];
        floor = new float[width * depth];
        shutIn = new int[width * depth];
        pathfinder = new GridPathfinder(this);
    }

    public Vector3 Min { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public int WalkableCount => walkable.Count(w => w);

    /// <summary>
    /// Builds the walkable map of <paramref name="world"/> between two corners and makes it the world's map;
    /// <paramref name="movable"/> colliders are left out of the bake and become its obstacles.
    /// </summary>
    public static WalkableMap Build(ClientWorld world, Vector3 min, Vector3 max, float cellSize = 0.5f, float agentRadius = 0.4f,
        IReadOnlyList<Collider>? movable = null)
    {
        cellSize = MathF.Max(0.05f, cellSize);
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        var width = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((hi.Z - lo.Z) / cellSize));
        var mesh = new WalkableMap(world, lo, width, depth, cellSize);
        var physics = PhysicsWorld.Of(world);
        movable ??= [];
        var wasEnabled = movable.Select(c => c.Enabled).ToArray();
        foreach (var c in movable) c.Enabled = false;
        physics.SyncTransforms();
        var radius = MathF.Max(0.01f, agentRadius);
        mesh.radius = radius;
        var reach = MathF.Max(0f, BodyHeight - ClimbHeight - 2 * radius) * 0.5f;
        for (var z = 0; z < depth; z++)
        for (var x = 0; x < width; x++)
        {
            var i = z * width + x;
            var c = mesh.CellCenter(x, z);
            var ground = physics.Queries.SceneryRaycast(new Vector3(c.X, lo.Y + ClimbHeight, c.Z), -Vector3.UnitY, ClimbHeight + 1f, out var hit)
                ? hit.Point.Y
                : lo.Y;
            mesh.floor[i] = ground;
            var middle = ground + ClimbHeight + radius + reach;
            mesh.walkable[i] = !physics.Queries.SceneryBlocks(
                new Vector3(c.X, middle - reach, c.Z), new Vector3(c.X, middle + reach, c.Z), radius);
        }
        foreach (var c in physics.Colliders)
            if (!c.IsTrigger && c.Carrier == null) mesh.baked.Add(c);
        for (var i = 0; i < movable.Count; i++) movable[i].Enabled = wasEnabled[i];
        mesh.obstacles.AddRange(movable);
        world.AddService(mesh);
        return mesh;
    }

    /// <summary>Whether <paramref name="collider"/> was part of the scenery this map was baked from.</summary>
    public bool IsBaked(Collider collider) => baked.Contains(collider);

    /// <summary>The world's walkable map, if one was built.</summary>
    public static WalkableMap? Of(ClientWorld world) => world.Service<WalkableMap>();

    /// <summary>The nearest walkable point to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>, in the current world.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out WalkableMapHit hit, float maxDistance)
    {
        hit = default;
        return Of(ClientWorld.Current)?.Sample(sourcePosition, maxDistance, out hit) ?? false;
    }

    public bool Sample(Vector3 source, float maxDistance, out WalkableMapHit hit)
    {
        hit = default;
        var cell = NearestWalkable(source, maxDistance);
        if (cell < 0) return false;
        var p = Snap(source, cell);
        hit = new WalkableMapHit(p, Vector3.Distance(source, p), true);
        return true;
    }

    public bool IsWalkable(Vector3 point)
    {
        var i = CellOf(point);
        return i >= 0 && walkable[i];
    }

    /// <summary>The floor height under a point, or the map's base height off the map.</summary>
    public float FloorHeight(Vector3 point)
    {
        var i = CellOf(point);
        return i >= 0 ? floor[i] : Min.Y;
    }

    /// <summary>
    /// The corners of a path from <paramref name="from"/> to <paramref name="to"/> (both included,
    /// on the floor), smoothed so that each straight stretch stays on walkable cells; around the
    /// obstacles unless <paramref name="throughObstacles"/>.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, bool throughObstacles = false)
    {
        corners.Clear();
        CloseObstacles(!throughObstacles);
        try { return Plan(from, to, corners); }
        finally { CloseObstacles(false); }
    }

    private NavPathStatus Plan(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var start = NearestWalkable(from, 2f);
        var goal = NearestWalkable(to, float.PositiveInfinity);
        if (start < 0 || goal < 0) return NavPathStatus.PathInvalid;
        var cells = Math.Max(Math.Abs(start % Width - goal % Width), Math.Abs(start / Width - goal / Width));
        var budget = Math.Max(SearchBudget, SearchBudgetPerCell * cells);
        var reached = pathfinder.Search(start, goal, out var end, budget);
        var origin = Snap(from, start);
        var target = reached && end == goal ? Snap(to, goal) : Snap(CellCenter(end), end);
        pathfinder.Smooth(origin, target, corners);
        return reached ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;
    }

    internal bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && IsOpen(z * Width + x);

    /// <summary>Walkable and, for the path being planned, not covered by an obstacle.</summary>
    internal bool IsOpen(Vector3 point)
    {
        var i = CellOf(point);
        return i >= 0 && IsOpen(i);
    }

    private bool IsOpen(int cell) => walkable[cell] && shutIn[cell] != planning;

    // Marks the cells that the obstacles cover as they stand now, tested like the bake tests scenery.
    private void CloseObstacles(bool close)
    {
        planning++;
        if (!close || obstacles.Count == 0) return;
        var queries = PhysicsWorld.Of(world).Queries;
        var reach = MathF.Max(0f, BodyHeight - ClimbHeight - 2 * radius) * 0.5f;
        foreach (var obstacle in obstacles)
        {
            if (obstacle.IsDestroyed || !obstacle.IsActiveAndEnabled || obstacle.IsTrigger) continue;
            if (!queries.Bounds(obstacle, out var lo, out var hi)) continue;
            var x0 = Math.Max(0, (int)MathF.Floor((lo.X - radius - Min.X) / CellSize));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X + radius - Min.X) / CellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((lo.Z - radius - Min.Z) / CellSize));
            var z1 = Math.Min(Depth - 1, (int)MathF.Floor((hi.Z + radius - Min.Z) / CellSize));
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var i = z * Width + x;
                if (shutIn[i] == planning || !walkable[i]) continue;
                var c = CellCenter(x, z);
                var middle = floor[i] + ClimbHeight + radius + reach;
                if (!queries.CapsuleTouches(new Vector3(c.X, middle - reach, c.Z), new Vector3(c.X, middle + reach, c.Z), radius, static (o, only) => o == only, obstacle)) continue;
                shutIn[i] = planning;
            }
        }
    }

    internal Vector3 CellCenter(int x, int z) => new(Min.X + (x + 0.5f) * CellSize, Min.Y, Min.Z + (z + 0.5f) * CellSize);

    internal Vector3 CellCenter(int index)
    {
        var c = CellCenter(index % Width, index / Width);
        return c with { Y = floor[index] };
    }

    internal int CellOf(Vector3 p)
    {
        var x = (int)MathF.Floor((p.X - Min.X) / CellSize);
        var z = (int)MathF.Floor((p.Z - Min.Z) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth ? z * Width + x : -1;
    }

    /// <summary>The point itself on its cell's floor when that cell is walkable, else the centre of the nearest walkable cell.</summary>
    private Vector3 Snap(Vector3 p, int cell) =>
        CellOf(p) == cell ? p with { Y = floor[cell] } : CellCenter(cell);

    private int NearestWalkable(Vector3 p, float maxDistance)
    {
        var cx = Math.Clamp((int)MathF.Floor((p.X - Min.X) / CellSize), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z - Min.Z) / CellSize), 0, Depth - 1);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var rings = Math.Max(Width, Depth);
        for (var ring = 0; ring <= rings; ring++)
        {
            // A cell in ring r is at least (r - 1) cells away, so stop once that beats the best found.
            if ((ring - 1) * CellSize > MathF.Min(bestDistance, maxDistance)) break;
            for (var z = cz - ring; z <= cz + ring; z++)
            for (var x = cx - ring; x <= cx + ring; x++)
            {
                if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || !Walkable(x, z)) continue;
                var c = CellCenter(x, z);
                var d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z));
                if (d < bestDistance) (best, bestDistance) = (z * Width + x, d);
            }
        }
        return bestDistance <= maxDistance ? best : -1;
    }
}
