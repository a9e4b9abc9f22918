using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the world's <see cref="WalkableMap"/>: each frame it speeds up
/// by <see cref="Acceleration"/> toward <see cref="Speed"/> (braking for the end of the path),
/// follows the corners without cutting them, stands on the floor, and turns toward where it
/// goes at <see cref="AngularSpeed"/>. Paths are found at once, so <see cref="PathPending"/> is
/// always false. It stops <see cref="StoppingDistance"/> short of the end; at the very end the
/// path is cleared. Without a built map it walks straight lines (and says so once in the log).
/// It steps after every component's per-frame decisions, so a speed or destination set this frame
/// is the one it walks with, and it never moves its body into a solid collider that the map does
/// not already keep it away from (a shut door, another kinematic body): it stops and plans anew.
/// </summary>
public sealed class NavAgent : Component, ILateUpdate
{
    private const float Arrived = 1e-3f;
    // How long a goal that no open way reaches is taken as still shut off, while it stays in its cell.
    private const float ShutOffSeconds = 0.5f;

    // Room for the corners of a winding walk across the camp, so planning does not grow the lists mid-round.
    private readonly List<Vector3> corners = new(256);
    private int next;
    private float tailLength;
    private float currentSpeed;
    private Vector3 target;
    private bool hasTarget;
    private bool warnedNoMesh;
    private readonly List<Vector3> scratch = new(256);
    private int shutOffCell = -1;
    private float shutOffAt;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;
    public bool IsStopped { get; set; }
    /// <summary>The body, an upright capsule standing on the agent's position.</summary>
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 2f;
    /// <summary>When no open way reaches a destination, plan straight through obstacles (to break them down).</summary>
    public bool PushesThroughObstacles { get; set; }

    public Vector3 Velocity { get; private set; }
    public bool HasPath => corners.Count > 0;
    public bool PathPending => false;
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.PathInvalid;

    public Vector3 Destination
    {
        get => hasTarget ? target : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Length of the path still ahead, along its corners; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? Vector3.Distance(Transform.Position, corners[next]) + tailLength : 0f;

    public bool IsOnWalkableMap => WalkableMap.Of(World)?.IsWalkable(Transform.Position) ?? false;

    /// <summary>Plans a path from where the agent stands; false (and no path) when there is none.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!IsActiveAndEnabled) return false;
        target = point;
        hasTarget = true;
        var mesh = WalkableMap.Of(World);
        if (mesh == null)
        {
            if (!warnedNoMesh) World.Log.Warning($"{Name} walks straight: no navigation map is built");
            warnedNoMesh = true;
            corners.Clear();
            corners.Add(Transform.Position);
            corners.Add(point with { Y = Transform.Position.Y });
            PathStatus = NavPathStatus.PathComplete;
        }
        else if (IsShutOff(mesh, point))
        {
            // A chaser set on it every frame goes straight for the obstacle; anyone else keeps its way.
            if (PushesThroughObstacles) PathStatus = mesh.CalculatePath(Transform.Position, point, corners, throughObstacles: true);
            else if (HasPath) return true;
            else PathStatus = mesh.CalculatePath(Transform.Position, point, corners);
        }
        else
        {
            PathStatus = mesh.CalculatePath(Transform.Position, point, corners);
            if (PathStatus != NavPathStatus.PathComplete) (shutOffCell, shutOffAt) = (mesh.CellOf(point), World.Clock.Time);
            if (PathStatus != NavPathStatus.PathComplete && PushesThroughObstacles)
                PathStatus = mesh.CalculatePath(Transform.Position, point, corners, throughObstacles: true);
        }
        if (PathStatus == NavPathStatus.PathInvalid || corners.Count < 2)
        {
            corners.Clear();
            return PathStatus != NavPathStatus.PathInvalid;
        }
        next = 1;
        tailLength = TailFrom(1);
        return true;
    }

    // Planning for a goal that no open way reaches combs many cells, so it is not redone every frame.
    private bool IsShutOff(WalkableMap mesh, Vector3 point) =>
        shutOffCell >= 0 && mesh.CellOf(point) == shutOffCell && World.Clock.Time - shutOffAt < ShutOffSeconds;

    /// <summary>Whether a path around the obstacles, as they stand, leads all the way to <paramref name="point"/>.</summary>
    public bool CanReach(Vector3 point)
    {
        var mesh = WalkableMap.Of(World);
        return mesh == null || mesh.CalculatePath(Transform.Position, point, scratch) == NavPathStatus.PathComplete;
    }

    /// <summary>Puts the agent at the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = WalkableMap.Of(World);
        var placed = position;
        if (mesh != null)
        {
            if (!mesh.Sample(position, float.PositiveInfinity, out var hit)) return false;
            placed = hit.Position;
        }
        Transform.Position = placed;
        ResetPath();
        return true;
    }

    public void ResetPath()
    {
        corners.Clear();
        Velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    protected internal override void OnDisable() => ResetPath();

    public void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (!HasPath || IsStopped || dt <= 0f)
        {
            if (IsStopped || !HasPath) (Velocity, currentSpeed) = (Vector3.Zero, 0f);
            return;
        }
        var remaining = RemainingDistance;
        var room = remaining - StoppingDistance;
        if (remaining <= Arrived || room <= 0f)
        {
            Velocity = Vector3.Zero;
            currentSpeed = 0f;
            if (remaining <= Arrived) ResetPath();
            return;
        }
        var wanted = Speed;
        if (AutoBraking && Acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * room));
        currentSpeed = MathF.Min(currentSpeed, MathF.Max(0f, Speed));
        currentSpeed = MathX.MoveTowards(currentSpeed, MathF.Max(0f, wanted), Acceleration * dt);
        var step = MathF.Min(currentSpeed * dt, room);
        var before = Transform.Position;
        var position = Advance(before, step);
        var mesh = WalkableMap.Of(World);
        if (mesh != null) position.Y = mesh.FloorHeight(position);
        if (Bumps(mesh, before, position))
        {
            (Velocity, currentSpeed) = (Vector3.Zero, 0f);
            if (hasTarget) SetDestination(target);
            return;
        }
        Transform.Position = position;
        Velocity = (position - before) / dt;
        Turn(position - before, dt);
        if (RemainingDistance <= Arrived) ResetPath();
    }

    // A step into a solid body that the map does not keep it from: one it did not touch before,
    // so an agent that something closed on can still walk free. Pushed bodies and its own do not count.
    private bool Bumps(WalkableMap? mesh, Vector3 from, Vector3 to)
    {
        var queries = PhysicsWorld.Of(World).Queries;
        var mover = (Transform.Root, mesh);
        return Touches(queries, to, mover) && !Touches(queries, from, mover);
    }

    private bool Touches(PhysicsQueries queries, Vector3 at, (Transform Root, WalkableMap? Mesh) mover)
    {
        var r = MathF.Max(0.01f, Radius);
        var bottom = at.Y + WalkableMap.ClimbHeight + r;
        var top = MathF.Max(bottom, at.Y + Height - r);
        return queries.CapsuleTouches(at with { Y = bottom }, at with { Y = top }, r, static (c, m) =>
            c.Transform.Root != m.Root && c.AttachedRigidbody is not { IsKinematic: false } && m.Mesh?.IsBaked(c) != true, mover);
    }

    // Moves along the corners by up to distance, passing corners on the way.
    private Vector3 Advance(Vector3 from, float distance)
    {
        var p = from;
        while (distance > 0f && next < corners.Count)
        {
            var to = corners[next];
            var gap = Vector3.Distance(p, to);
            if (gap > distance) return p + (to - p) * (distance / gap);
            p = to;
            distance -= gap;
            if (next == corners.Count - 1) break;
            next++;
            tailLength = TailFrom(next);
        }
        return p;
    }

    private float TailFrom(int corner)
    {
        var sum = 0f;
        for (var i = corner; i + 1 < corners.Count; i++) sum += Vector3.Distance(corners[i], corners[i + 1]);
        return sum;
    }

    private void Turn(Vector3 moved, float dt)
    {
        var flat = moved with { Y = 0 };
        if (flat.LengthSquared() < 1e-10f) return;
        var goal = MathX.LookRotation(flat);
        var now = Transform.Rotation;
        var angle = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, goal)), 0f, 1f)) * 2f * MathX.Rad2Deg;
        var allowed = AngularSpeed * dt;
        Transform.Rotation = angle <= allowed || angle < 1e-3f ? goal : Quaternion.Slerp(now, goal, allowed / angle);
    }
}
