using System.Numerics;
using Morvek.Engine.Navigation;

namespace Morvek.Game.Bots;

/// <summary>
/// The way to a goal over the level's walkable map, as corners to walk through in turn. Closed
/// doors are on the map, so a route through a doorway still needs the door opened.
/// </summary>
public sealed class BotRoute
{
    private const float CornerReach = 0.7f;
    private const float ReplanShift = 1f;

    private readonly List<Vector3> corners = new();
    private int next;

    public Vector3? Goal { get; private set; }
    public bool Complete { get; private set; }

    /// <summary>Plans afresh only when the goal has moved, so thinking often costs little.</summary>
    public void To(WalkableMap map, Vector3 from, Vector3 goal, bool force = false)
    {
        if (!force && Goal is { } g && Flat(g - goal) < ReplanShift) return;
        Goal = goal;
        Complete = map.CalculatePath(from, goal, corners) == NavPathStatus.PathComplete;
        next = corners.Count > 1 ? 1 : 0;
    }

    public void Clear()
    {
        Goal = null;
        corners.Clear();
        next = 0;
    }

    /// <summary>The corner to walk towards from <paramref name="at"/>, or null once the goal is reached.</summary>
    public Vector3? Next(Vector3 at)
    {
        while (next < corners.Count && Flat(corners[next] - at) < CornerReach) next++;
        return next < corners.Count ? corners[next] : null;
    }

    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
