/*
 * Exercises path finding, agent movement and point sampling on a walkable map built from box
 * colliders. Each test enters a PhysicsScene, and all but the last one lay out the Yard before
 * they create an agent, because the agent and the static sampling call are handed no map and
 * depend on the one built for the entered world. Time passes only when the test calls World.Step,
 * here with 1/60 s a call. Several loops assert after each step, so that a fault halfway along a
 * walk is caught as well as a wrong end position.
 */
using System.Numerics;
using Morvek.Engine.Navigation;
using Morvek.Engine.Scene;
using Morvek.Engine.Tests.Physics;
using Xunit;
using static Morvek.Engine.Tests.Physics.PhysicsScene;
using Cast = Morvek.Engine.Physics.Physics;

namespace Morvek.Engine.Tests.Navigation;

public class NavigationTests
{
    private static readonly Vector3 LevelMin = new(-10, 0, -10);
    private static readonly Vector3 LevelMax = new(10, 3, 10);

    /// <summary>A 20 m yard with a 12 m wall across its middle (open at both ends) and a closed hut in one corner.</summary>
    private static WalkableMap Yard(ClientWorld world)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Spans x -6 to 6 on ground that reaches from -10 to 10, which leaves a 4 m strip at
        // either end as the way round.
        Box("wall", new Vector3(0, 1, 0), new Vector3(12, 2, 0.4f));
        Box("kerb", new Vector3(0, 0.05f, -6), new Vector3(6, 0.1f, 0.5f));
        var hut = new Vector3(7, 1, 7);
        // The hut walls are 3.4 m long and stand 1.5 m from the centre, so they overlap at the
        // corners and leave no gap. Their outer faces lie 1.7 m from the centre (1.5 plus half of
        // 0.4).
        Box("hut north", hut + new Vector3(0, 0, 1.5f), new Vector3(3.4f, 2, 0.4f));
        Box("hut south", hut - new Vector3(0, 0, 1.5f), new Vector3(3.4f, 2, 0.4f));
        Box("hut east", hut + new Vector3(1.5f, 0, 0), new Vector3(0.4f, 2, 3.4f));
        Box("hut west", hut - new Vector3(1.5f, 0, 0), new Vector3(0.4f, 2, 3.4f));
        return WalkableMap.Build(world, LevelMin, LevelMax, 0.5f, 0.4f);
    }

    private static NavAgent Walker(Vector3 at)
    {
        var go = new GameObject("walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 4f;
        // From rest, 20 m/s² reaches the speed of 4 m/s in 0.2 s, after 0.4 m; the step counts in
        // the tests leave ample time beyond that.
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        return agent;
    }

    [Fact]
    public void A_path_goes_around_a_wall_on_walkable_ground_and_the_agent_follows_it()
    {
        using var scene = new PhysicsScene();
        var mesh = Yard(scene.World);
        var corners = new List<Vector3>();
        var from = new Vector3(0, 0, -4);
        var to = new Vector3(0, 0, 4);

        Assert.Equal(NavPathStatus.PathComplete, mesh.CalculatePath(from, to, corners));
        Assert.True(corners.Count >= 3, $"{corners.Count} corners");
        AssertNear(from, corners[0]);
        AssertNear(to, corners[^1]);
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            // The corners lie on the ground, so each leg is lifted 1 m before the ray is cast.
            // That is half the wall's height: the ray would strike the wall but passes clear above
            // the floor and the kerb.
            var a = corners[i - 1] + Vector3.UnitY;
            var b = corners[i] + Vector3.UnitY;
            Assert.False(Cast.Raycast(a, b - a, Vector3.Distance(a, b)), $"leg {i} crosses scenery");
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }
        // Around the wall's end (6 m out) and back, not through it; the kerb is walked over.
        Assert.InRange(length, 14f, 18f);

        var agent = Walker(from);
        Assert.True(agent.SetDestination(to));
        Assert.False(agent.PathPending);
        var steps = 0;
        // The cap of 600 steps (10 s) keeps a stuck agent from hanging the test; HasPath is then
        // still true and the assertion after the loop fails.
        while (agent.HasPath && steps++ < 600)
        {
            scene.World.Step(1f / 60f);
            Assert.True(mesh.IsWalkable(agent.Transform.Position), $"agent left the walkable map at {agent.Transform.Position}");
        }
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(Vector3.Distance(to, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Remaining_distance_shrinks_to_zero_and_the_agent_turns_toward_where_it_goes()
    {
        using var scene = new PhysicsScene();
        Yard(scene.World);
        var agent = Walker(new Vector3(-8, 0, -8));
        agent.SetDestination(new Vector3(-2, 0, -8));
        Assert.Equal(6f, agent.RemainingDistance, 3);

        var last = agent.RemainingDistance;
        for (var i = 0; i < 240; i++)
        {
            scene.World.Step(1f / 60f);
            var now = agent.RemainingDistance;
            // The small allowance absorbs rounding between steps; any real growth of the remaining
            // distance fails.
            Assert.True(now >= 0f && now <= last + 1e-4f, $"remaining went from {last} to {now}");
            last = now;
            // At i == 20 the agent has had 21 steps, or 0.35 s, to turn. A dot product above 0.99
            // lets it face at most about 8 degrees away from +X.
            if (i == 20) Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, $"facing {agent.Transform.Forward}");
        }
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_agent_stops_its_stopping_distance_short_and_stays_there()
    {
        using var scene = new PhysicsScene();
        Yard(scene.World);
        var agent = Walker(new Vector3(-8, 0, 4));
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(-1, 0, 4));
        for (var i = 0; i < 300; i++) scene.World.Step(1f / 60f);

        // The target is at x = -1, and 2 m short of it is -3. Unlike an arrival at the target
        // itself, this halt keeps the path, as the HasPath check shows.
        Assert.Equal(-3f, agent.Transform.Position.X, 1);
        Assert.Equal(2f, agent.RemainingDistance, 1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        // Set before the stopping distance drops to zero: from then on 2 m are left to walk, and
        // no step may run with the agent free to go on.
        agent.IsStopped = true;
        agent.StoppingDistance = 0f;
        scene.World.Step(1f / 60f);
        Assert.Equal(-3f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var scene = new PhysicsScene();
        var mesh = Yard(scene.World);
        var agent = Walker(new Vector3(2, 0, 8));
        // The target is the middle of the closed hut. SetDestination still returns true, so a
        // caller has to read PathStatus to learn that the path falls short.
        Assert.True(agent.SetDestination(new Vector3(7, 0, 7)));
        Assert.Equal(NavPathStatus.PathPartial, agent.PathStatus);

        for (var i = 0; i < 400 && agent.HasPath; i++)
        {
            scene.World.Step(1f / 60f);
            Assert.True(agent.RemainingDistance >= 0f);
        }
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(mesh.IsWalkable(agent.Transform.Position));
        // The lower bound lies just beyond the hut's outer faces at 1.7 m, the upper one proves
        // that the agent came up close to the hut.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(7, 0, 7)), 1.8f, 3f);
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_reach()
    {
        using var scene = new PhysicsScene();
        Yard(scene.World);

        Assert.True(WalkableMap.SamplePosition(new Vector3(3, 0, 5), out var open, 1f));
        AssertNear(new Vector3(3, 0, 5), open.Position);
        // This point is inside the wall, so the sample has to move sideways, to 0.5 m or more from
        // the wall's middle line. That is why the same kind of query with a reach of 0.5 finds
        // nothing below.
        Assert.True(WalkableMap.SamplePosition(new Vector3(3, 1, 0), out var byWall, 2f));
        Assert.InRange(MathF.Abs(byWall.Position.Z), 0.5f, 1.5f);
        Assert.False(WalkableMap.SamplePosition(new Vector3(0, 1, 0), out _, 0.5f));
        Assert.False(WalkableMap.SamplePosition(new Vector3(40, 0, 40), out _, 1f));
    }

    [Fact]
    public void Without_a_map_the_agent_walks_straight_and_says_so_once()
    {
        using var scene = new PhysicsScene();
        var agent = Walker(new Vector3(0, 1, 0));
        agent.SetDestination(new Vector3(3, 5, 0));
        agent.SetDestination(new Vector3(4, 5, 0));
        for (var i = 0; i < 120; i++) scene.World.Step(1f / 60f);

        // The target's height of 5 is ignored and the agent stays at y = 1. The second destination
        // replaces the first, and two orders without a map still leave a single log entry.
        Assert.Equal(new Vector3(4, 1, 0), agent.Transform.Position);
        Assert.Equal(1, scene.World.Log.Count("walker walks straight: no navigation map is built"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
