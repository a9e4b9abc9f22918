/*
 * Feeds StaticPlanner a list of draw items per frame and checks which it hands over for merging
 * (Promote), takes back (Demote) or leaves to be drawn singly (Dynamic). These results describe
 * the latest Plan call, so tests read them right after it. The last test covers the merging
 * itself, in StaticBatches.
 */
using System.Numerics;
using Morvek.Desktop.Drawing;
using Morvek.Desktop.Drawing.Geometry;
using Raylib_cs;

namespace Morvek.Desktop.Tests;

public class StaticPlannerTests
{
    private readonly StaticPlanner planner = new();
    private readonly object wall = new(), monster = new();

    /// <summary>
    /// A new version under the same key is how an item reports that it moved; the matrix stays the
    /// same here.
    /// </summary>
    private static DrawItem Item(object key, int version, Color? color = null, float emission = 0) =>
        new(key, ShapeKind.Cube, Matrix4x4.Identity, color ?? Color.Gray, version, emission);

    private void Frames(int count, Func<int, DrawItem[]> items)
    {
        for (var i = 0; i < count; i++) planner.Plan(items(i));
    }

    [Fact]
    public void StillGeometryIsPromotedOnceAfterSettlingWhileMovingThingsStayDynamic()
    {
        var promoted = 0;
        for (var f = 0; f < 40; f++)
        {
            planner.Plan([Item(wall, 1), Item(monster, f)]);
            // Summing over the frames proves that Promote names the wall in one frame only. The
            // wall is dynamic in frames 0 to SettleFrames - 1 and absent from then on.
            promoted += planner.Promote.Count;
            Assert.Contains(planner.Dynamic, i => i.Key == monster);
            Assert.Equal(f >= StaticPlanner.SettleFrames, planner.Dynamic.All(i => i.Key != wall));
        }
        Assert.Equal(1, promoted);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("removed")]
    public void AChangedOrVanishedBatchedItemIsDemoted(string change)
    {
        // One frame more than SettleFrames, because the promotion comes with the plan after the
        // settling ones.
        Frames(StaticPlanner.SettleFrames + 1, _ => [Item(wall, 1)]);
        DrawItem[] next = change switch
        {
            "moved" => [Item(wall, 2)],
            "recoloured" => [Item(wall, 1, Color.Red)],
            _ => [],
        };
        planner.Plan(next);
        Assert.Equal([wall], planner.Demote);
        // A changed item is back in Dynamic in the very frame it is demoted, so it is not missing
        // from the picture; a removed one leaves nothing.
        Assert.Equal(next.Length, planner.Dynamic.Count);
    }

    [Fact]
    public void TransparentAndGlowingItemsAreNeverMerged()
    {
        var glass = new object();
        var bulb = new object();
        Frames(30, _ => [Item(glass, 1, new Color(255, 255, 255, 128)), Item(bulb, 1, emission: 2)]);
        Assert.Empty(planner.Promote);
        Assert.Equal(2, planner.Dynamic.Count);
    }

    [Fact]
    public void MergedMeshesStayUnderTheSixteenBitVertexLimit()
    {
        var sphere = Primitives.Sphere();
        var entries = Enumerable.Range(0, 600).Select(i => new StaticBatches.Entry(sphere, Matrix4x4.CreateTranslation(i, 0, 0), Color.White)).ToList();
        var meshes = StaticBatches.Merge(entries);
        Assert.True(meshes.Count > 1);
        Assert.All(meshes, m => Assert.True(m.VertexCount <= MeshData.MaxVertices));
        // Equal triangle totals show that splitting into several meshes neither drops nor repeats
        // a sphere.
        Assert.Equal(600 * sphere.TriangleCount, meshes.Sum(m => m.TriangleCount));
    }
}
