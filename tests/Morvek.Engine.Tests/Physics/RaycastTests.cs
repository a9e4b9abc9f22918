/*
 * Pins down what rays, sphere casts and overlap queries report, and when they notice a change to a
 * collider. Each test enters a PhysicsScene, places boxes at round distances and compares the hits
 * with values that can be worked out from centre and size. Queries see a new collider at once, but
 * a moved, turned or scaled transform is looked up only after scene.Steps, so the tests step
 * between a change and the next ray. Hit serves the tests that need nothing but the distance.
 */
using System.Numerics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Xunit;
using static Morvek.Engine.Tests.Physics.PhysicsScene;
using Cast = Morvek.Engine.Physics.Physics;

namespace Morvek.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_reports_the_struck_collider_its_root_point_and_normal_and_misses_past_its_length()
    {
        using var scene = new PhysicsScene();
        var door = new GameObject("Door");
        var panel = Box("Panel", new Vector3(0, 1, 10), new Vector3(2, 2, 2), door.Transform);

        Assert.True(Cast.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Same(panel, hit.Collider);
        Assert.Same(panel.GameObject, hit.GameObject);
        Assert.Same(door.Transform, hit.Transform.Root);
        Assert.Null(hit.Rigidbody);
        // The panel is 2 m deep around z = 10, so its near face is at 9. The ray of length 8.5
        // below ends before it.
        Assert.Equal(9f, hit.Distance, 3);
        AssertNear(new Vector3(0, 1, 9), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        Assert.False(Cast.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 8.5f));
        Assert.False(Cast.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out _));
        // A zero direction counts as a miss and does not throw.
        Assert.False(Cast.Raycast(new Vector3(0, 1, 0), Vector3.Zero, out _));
    }

    /// <summary>
    /// The far box keeps its default layer, so it is struck when the mask leaves the near one out.
    /// The cases show that the default mask skips layer 2, that ~(1 &lt;&lt; 3) removes just layer
    /// 3, and that 1 &lt;&lt; 3 admits nothing else.
    /// </summary>
    [Theory]
    [InlineData(0, Cast.DefaultRaycastLayers, "near")]
    [InlineData(2, Cast.DefaultRaycastLayers, "far")]
    [InlineData(2, Cast.AllLayers, "near")]
    [InlineData(3, ~(1 << 3), "far")]
    [InlineData(3, 1 << 3, "near")]
    public void The_layer_mask_decides_which_shapes_a_ray_can_strike(int nearLayer, int mask, string expected)
    {
        using var scene = new PhysicsScene();
        Box("near", new Vector3(0, 0, 5), Vector3.One).GameObject.Layer = nearLayer;
        Box("far", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(Cast.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Triggers_and_disabled_colliders_are_skipped_unless_triggers_are_asked_for()
    {
        using var scene = new PhysicsScene();
        Box("volume", new Vector3(0, 0, 3), Vector3.One).IsTrigger = true;
        var off = Box("off", new Vector3(0, 0, 5), Vector3.One);
        Box("wall", new Vector3(0, 0, 8), Vector3.One);
        off.Enabled = false;

        Assert.True(Cast.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.Collider.Name);
        // The volume at z = 3 is nearest once triggers count. The disabled box at 5 appears in
        // none of the three queries.
        Assert.True(Cast.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("volume", hit.Collider.Name);
        Assert.Equal(new[] { "wall" }, Cast.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_shape_reports_it_at_distance_zero()
    {
        using var scene = new PhysicsScene();
        var room = Box("room", Vector3.Zero, new Vector3(4, 4, 4));
        Box("wall", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(Cast.Raycast(new Vector3(0.5f, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(room, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        AssertNear(new Vector3(0.5f, 0, 0), hit.Point);
        // With no surface crossed, the hit falls back on the ray itself: the point is its origin
        // and the normal is its direction reversed.
        AssertNear(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(new[] { "room", "wall" }, Cast.RaycastAll(new Vector3(0.5f, 0, 0), Vector3.UnitZ).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Shapes_follow_moved_rotated_and_scaled_transforms_at_the_next_step()
    {
        using var scene = new PhysicsScene();
        var door = Box("door", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        Assert.Equal(4.5f, Hit(Vector3.Zero, Vector3.UnitZ), 3);

        door.Transform.Position = new Vector3(0, 0, 8);
        door.Transform.LocalScale = new Vector3(1, 1, 4);
        scene.Steps();
        // Scaling the 1 m depth by 4 gives 2 m on each side of z = 8, so the near face is at 6.
        Assert.Equal(6f, Hit(Vector3.Zero, Vector3.UnitZ), 3);

        door.Center = new Vector3(0, 0, 0.25f);
        // The offset is scaled with the shape: 0.25 × 4 moves the box 1 m, from 6 to 7. No step is
        // run here, so a change to the collider's own Center has to count at once.
        Assert.Equal(7f, Hit(Vector3.Zero, Vector3.UnitZ), 3);

        // A quarter turn lays the long axis along X: the ray now meets the thin side.
        door.Transform.Rotation = MathX.Euler(0, 90, 0);
        scene.Steps();
        Assert.Equal(7.5f, Hit(Vector3.Zero, Vector3.UnitZ), 3);
        // The 1 m offset has turned with the box and now points along +X. The long side therefore
        // covers x -1 to 3, and a ray from -3 meets it after 2 m.
        Assert.Equal(2f, Hit(new Vector3(-3, 0, 8), Vector3.UnitX), 3);
    }

    [Fact]
    public void Shapes_on_a_body_follow_their_own_moves_and_the_body_s_at_the_next_step()
    {
        using var scene = new PhysicsScene();
        var cart = new GameObject("cart");
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = Box("crate", new Vector3(0, 0, 5), Vector3.One, cart.Transform);
        scene.Steps();
        Assert.Equal(4.5f, Hit(Vector3.Zero, Vector3.UnitZ), 3);

        crate.Transform.LocalPosition = new Vector3(0, 0, 8);
        scene.Steps();
        Assert.Equal(7.5f, Hit(Vector3.Zero, Vector3.UnitZ), 3);

        // Moved and turned in one step: the crate swings behind the origin.
        cart.Transform.SetPositionAndRotation(new Vector3(0, 0, 2), MathX.Euler(0, 180, 0));
        scene.Steps();
        Assert.False(Cast.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // The half turn flips the crate's local offset of 8: 2 - 8 = -6, and the face towards the
        // origin is at -5.5.
        Assert.Equal(5.5f, Hit(Vector3.Zero, -Vector3.UnitZ), 3);

        crate.Transform.LocalPosition = new Vector3(0, 0, 4);
        cart.Transform.Position = new Vector3(0, 0, 1);
        scene.Steps();
        // The cart is still turned, so child and parent moves combine to 1 - 4 = -3, with the near
        // face at -2.5.
        Assert.Equal(2.5f, Hit(Vector3.Zero, -Vector3.UnitZ), 3);
    }

    [Fact]
    public void Sphere_casts_and_overlaps_find_ground_and_neighbours()
    {
        using var scene = new PhysicsScene();
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box("crate", new Vector3(3, 0.5f, 0), Vector3.One);
        var capsule = new GameObject("pillar").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(-3, 1, 0);

        Assert.True(Cast.SphereCast(new Vector3(0, 2, 0), 0.5f, -Vector3.UnitY, out var ground, 5f));
        Assert.Same(floor, ground.Collider);
        // The distance is how far the centre travels: from y = 2 down to 0.5, where the sphere's
        // underside meets the floor at 0. A limit of 1 m stops it short.
        Assert.Equal(1.5f, ground.Distance, 2);
        AssertNear(Vector3.UnitY, ground.Normal);
        Assert.False(Cast.SphereCast(new Vector3(0, 2, 0), 0.5f, -Vector3.UnitY, out _, 1f));
        Assert.True(Cast.SphereCast(new Vector3(0, 0.5f, 0), 0.3f, Vector3.UnitX, out var side, 10f));
        Assert.Same(crate, side.Collider);
        // The crate's face is at x = 2.5, less the radius of 0.3. The sphere's underside stays 0.2
        // m above the floor, so the floor is not hit on the way.
        Assert.Equal(2.2f, side.Distance, 2);

        // The sphere reaches x = 2.6 and y = -0.1, which is 0.1 m into both crate and floor. Names
        // are sorted because the order of overlap results is not part of the check.
        Assert.Equal(new[] { "crate", "floor" }, Cast.OverlapSphere(new Vector3(2, 0.5f, 0), 0.6f).Select(c => c.Name).Order());
        Assert.Equal(new[] { "floor", "pillar" }, Cast.OverlapSphere(new Vector3(-2.2f, 0.3f, 0), 0.4f).Select(c => c.Name).Order());
        Assert.Empty(Cast.OverlapSphere(new Vector3(0, 5, 0), 1f));
    }

    /// <summary>
    /// Asserts the hit first, so a ray that misses fails the test and does not pass off a
    /// meaningless distance as a result.
    /// </summary>
    private static float Hit(Vector3 origin, Vector3 direction)
    {
        Assert.True(Cast.Raycast(origin, direction, out var hit));
        return hit.Distance;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
