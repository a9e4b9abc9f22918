/*
 * Checks how agents treat solids that the walkable map lists as obstacles or does not know at all.
 * Gated builds a yard whose door is handed to the map as an obstacle, so a path may be asked for
 * with or without passing through it. Objects created after Gated are missing from the map, and
 * the agent has to notice them while it walks. The tests advance one step at a time and check for
 * overlap after each, since an agent that slipped through a solid could look fine at the end.
 */
using System.Numerics;
using Morvek.Engine.Navigation;
using Morvek.Engine.Physics;
using Morvek.Engine.Tests.Physics;
using Xunit;
using static Morvek.Engine.Tests.Physics.PhysicsScene;
using Cast = Morvek.Engine.Physics.Physics;

namespace Morvek.Engine.Tests.Navigation;

public class ObstacleTests
{
    /// <summary>A yard cut in two by a wall whose only gap holds a door, and a post dropped on the far side after the bake.</summary>
    private static (WalkableMap Map, BoxCollider Door) Gated(ClientWorld world)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The walls cover x -10 to -1.5 and 1.5 to 10. They reach the edges of the ground, so the
        // 3 m gap that the door fills is the one way across.
        Box("wall west", new Vector3(-5.75f, 1, 0), new Vector3(8.5f, 2, 0.4f));
        Box("wall east", new Vector3(5.75f, 1, 0), new Vector3(8.5f, 2, 0.4f));
        var door = Box("door", new Vector3(0, 1, 0), new Vector3(3f, 2, 0.1f));
        var map = WalkableMap.Build(world, new Vector3(-10, 0, -10), new Vector3(10, 3, 10), 0.5f, 0.4f, [door]);
        return (map, door);
    }

    private static NavAgent Walker(Vector3 at)
    {
        var agent = new Scene.GameObject("walker").AddComponent<NavAgent>();
        agent.Transform.Position = at;
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        return agent;
    }

    /// <summary>
    /// Places a sphere of the agent's own radius 1 m above its feet, which is half the height of
    /// the door and of the post, and looks for the solid among the colliders it touches.
    /// </summary>
    private static bool Overlaps(NavAgent agent, Collider solid) =>
        Cast.OverlapSphere(agent.Transform.Position + new Vector3(0, 1f, 0), agent.Radius, Cast.AllLayers, false).Contains(solid);

    [Fact]
    public void A_shut_door_is_gone_around_or_pushed_against_but_never_walked_through_until_it_is_gone()
    {
        using var scene = new PhysicsScene();
        var (map, door) = Gated(scene.World);
        var corners = new List<Vector3>();
        var from = new Vector3(0, 0, -4);
        var to = new Vector3(0, 0, 4);
        // The same two points give a partial path while the door counts as blocking and a complete
        // one when obstacles are let through; the two walkers below differ in the same way.
        Assert.Equal(NavPathStatus.PathPartial, map.CalculatePath(from, to, corners));
        Assert.Equal(NavPathStatus.PathComplete, map.CalculatePath(from, to, corners, throughObstacles: true));

        var calm = Walker(from);
        var pushing = Walker(from + new Vector3(1f, 0, 0));
        pushing.PushesThroughObstacles = true;
        Assert.False(calm.CanReach(to));
        calm.SetDestination(to);
        pushing.SetDestination(to);
        for (var i = 0; i < 300; i++)
        {
            scene.Steps();
            Assert.True(calm.Transform.Position.Z < 0 && pushing.Transform.Position.Z < 0, "an agent went through the shut door");
            Assert.False(Overlaps(calm, door) || Overlaps(pushing, door));
        }
        // The pusher waits at the door; once it is gone (broken, or swung away) both walk through.
        Assert.True(pushing.Transform.Position.Z > -1f, $"the pusher stands at {pushing.Transform.Position}");
        door.Enabled = false;
        Assert.True(calm.CanReach(to));
        // The calm agent needs a new order because its first path ended on the near side. The
        // pusher gets none: its old order has to carry it on once the door is out of the way.
        calm.SetDestination(to);
        for (var i = 0; i < 300; i++) scene.Steps();
        Assert.True(Vector3.Distance(to, calm.Transform.Position) < 0.1f);
        Assert.True(Vector3.Distance(to, pushing.Transform.Position) < 1.5f);
    }

    [Fact]
    public void A_body_put_in_the_way_after_the_bake_stops_the_agent_instead_of_being_walked_through()
    {
        using var scene = new PhysicsScene();
        Gated(scene.World);
        // Made after the map, and square on the straight line from x = -8 to -2. It fills x -5.5
        // to -4.5, so an agent that halts in front of it stays below -5.
        var post = Box("post", new Vector3(-5, 1, -4), new Vector3(1, 2, 1));
        var agent = Walker(new Vector3(-8, 0, -4));
        agent.SetDestination(new Vector3(-2, 0, -4));
        for (var i = 0; i < 300; i++)
        {
            scene.Steps();
            Assert.False(Overlaps(agent, post), $"walked into the post at {agent.Transform.Position}");
        }
        Assert.True(agent.Transform.Position.X < -5f);
    }
}
