/*
 * Covers how small props and surface textures give way to the graphics settings. DetailReach.Shows
 * decides from size, distance, detail distance and glow whether a prop is drawn, StaticPlanner has
 * to leave such props unmerged so that they can still be hidden singly, and SurfaceAtlas.TileFor
 * sizes the tiles.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Desktop.Drawing.Surfaces;
using Raylib_cs;

namespace Morvek.Desktop.Tests;

public class DetailReachTests
{
    /// <summary>
    /// Scale comes first in the product, so the distance is not scaled: size 0.3 at 20 sits at z =
    /// 20, not 6.
    /// </summary>
    private static DrawItem Prop(float size, float distance, float emission = 0f) =>
        new(new object(), ShapeKind.Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, 0, distance), Color.Gray, 1, emission);

    /// <summary>
    /// At 40 a 0.3 prop needs the distance doubled to show, while the big prop and the glowing one
    /// show even at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 20f, 1f, 0f, true)]
    [InlineData(0.3f, 40f, 1f, 0f, false)]
    [InlineData(0.3f, 40f, 2f, 0f, true)]
    [InlineData(0.3f, 10f, 0.3f, 0f, false)]
    [InlineData(2f, 500f, 0.3f, 0f, true)]
    [InlineData(0.14f, 60f, 0.3f, 1.2f, true)]
    public void Small_props_show_out_to_a_reach_set_by_their_size_and_the_detail_distance_unless_they_glow(float size, float distance, float bias, float emission, bool shows) =>
        Assert.Equal(shows, DetailReach.Shows(Prop(size, distance, emission), Vector3.Zero, bias));

    [Fact]
    public void A_still_detail_is_never_merged_so_the_detail_distance_can_leave_it_out()
    {
        var planner = new StaticPlanner();
        var key = new object();
        var detail = Prop(0.3f, 5f) with { Key = key };
        // Running for three settling periods gives a motionless item ample time to be promoted,
        // and each frame is checked.
        for (var f = 0; f < 3 * StaticPlanner.SettleFrames; f++)
        {
            planner.Plan([detail]);
            Assert.Empty(planner.Promote);
            Assert.Contains(planner.Dynamic, i => i.Key == key);
        }
    }

    [Theory]
    [InlineData(0, 128)]
    [InlineData(1, 64)]
    [InlineData(2, 32)]
    public void Each_step_of_the_texture_limit_halves_the_surface_tiles(int limit, int tile) =>
        Assert.Equal(tile, SurfaceAtlas.TileFor(limit));
}
