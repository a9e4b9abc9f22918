/*
 * Spawns one blood decal in a bare client world, grows it four or five times and checks its size,
 * its pool flag and whether its collider outlasts a wait.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Game.Items;
using Xunit;

namespace Morvek.Game.Tests.Items;

public class BloodDecalTests
{
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Each_grow_adds_a_tenth_over_five_sizes_the_fifth_makes_a_pool_and_a_late_pool_loses_its_collider(int grows, bool pool)
    {
        var world = new ClientWorld("decal");
        BloodDecal decal;
        using (world.Enter())
            decal = BloodDecalTemplate.Create().Instantiate(Vector3.Zero, MathX.LookRotation(Vector3.UnitY)).GetComponent<BloodDecal>()!;
        var size = decal.Size;
        Assert.InRange(size, 0.5f, 1f);
        Assert.Equal(new Vector3(size, size, 1f), decal.Decal2.LocalScale);
        using (world.Enter())
        {
            decal.grow();
            // The step shrinks as the decal gets larger: a size of 0.5 gains 0.04, a size of 1
            // gains 0.02.
            Assert.Equal(size + 0.1f / (5f * size), decal.Size, 5);
            for (var i = 1; i < grows; i++) decal.grow();
        }
        Assert.Equal(pool, decal.IsPool);
        // 220 steps of 0.05 s make 11 s, after which only the decal grown into a pool still has
        // its collider.
        for (var i = 0; i < 220; i++) world.Step(0.05f);
        Assert.Equal(pool, decal.GameObject.GetComponentInChildren<Collider>() != null);
    }
}
