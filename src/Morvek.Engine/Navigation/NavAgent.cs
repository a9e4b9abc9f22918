using System.Numerics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the world's <see cref="WalkableMap"/>: each frame it speeds up
/// by <see cref="acceleration"/> toward <see cref="speed"/> (braking for the end of the path),
/// follows the corners without cutting them, stands on the floor, and turns toward where it
/// goes at <see cref="angularSpeed"/>. Paths are found at once, so <see cref="pathPending"/> is
/// always false. It stops <see cref="stoppingDistance"/> short of the end; at the very end the
/// path is cleared. Without a built map it walks straight lines (and says so once in the log).
/// </summary>
public sealed class NavAgent : Component, IUpdate
{
    private const float Arrived = 1e-3f;

    private readonly List<Vector3> corners = new();
    private int next;
    private float tailLength;
    private float currentSpeed;
    private Vector3 target;
    private bool hasTarget;
    private bool warnedNoMesh;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;
    public bool IsStopped { get; set; }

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
        else
        {
            PathStatus = mesh.CalculatePath(Transform.Position, point, corners);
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

    /// <summary>Puts the agent at the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = WalkableMap.Of(World);
        var placed = position;
        if (mesh != null)
        {
            if (!mesh.Sample(position, float.PositiveInfinity, out var hit)) return false;
            placed = hit.position;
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

    public void Update()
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
        Transform.Position = position;
        Velocity = (position - before) / dt;
        Turn(position - before, dt);
        if (RemainingDistance <= Arrived) ResetPath();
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
