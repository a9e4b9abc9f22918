/*
 * Checks the generated surface texture atlas and the rules that pick a surface from an object's
 * name and shape. The atlas is one byte array with four bytes a pixel, and Luma turns a surface
 * and a pixel into a brightness from 0 to 1. The tile test measures seams, mean brightness and
 * contrast from those values.
 */
using Morvek.Desktop.Drawing;
using Morvek.Desktop.Drawing.Surfaces;

namespace Morvek.Desktop.Tests;

public class SurfaceTexturesTests
{
    private const int Tile = 64;
    /// <summary>
    /// Built once and shared by the tests, which must only read it.
    /// </summary>
    private static readonly byte[] Atlas = SurfaceTextures.Atlas(Tile);

    private static float Luma(byte[] atlas, int tile, Surface s, int x, int y)
    {
        // Tiles lie side by side in one row, so a pixel row spans TileCount * tile pixels. For a
        // surface of value 1 at x 3, y 0 and tile 64, the index is (64 + 3) * 4 = 268.
        var i = (y * SurfaceTextures.TileCount * tile + (int)s * tile + x) * 4;
        return (atlas[i] + atlas[i + 1] + atlas[i + 2]) / (3f * 255f);
    }

    /// <summary>
    /// None is left out because its even grey would fail the contrast check.
    /// </summary>
    public static TheoryData<Surface> Textured => new(Enum.GetValues<Surface>().Where(s => s != Surface.None));

    [Theory]
    [MemberData(nameof(Textured))]
    public void EachTileRepeatsWithoutASeamAndKeepsTheLevelsColourNearItsOwnBrightness(Surface surface)
    {
        float Step(int x0, int y0, int x1, int y1) => MathF.Abs(Luma(Atlas, Tile, surface, x0, y0) - Luma(Atlas, Tile, surface, x1, y1));
        float across = 0, inside = 0, down = 0, within = 0, sum = 0, min = 1, max = 0;
        for (var i = 0; i < Tile; i++)
        {
            // Each sum takes 64 neighbouring pairs: column 63 against column 0 for the seam,
            // column 31 against 32 for the middle.
            across += Step(Tile - 1, i, 0, i);
            inside += Step(Tile / 2 - 1, i, Tile / 2, i);
            down += Step(i, Tile - 1, i, 0);
            within += Step(i, Tile / 2 - 1, i, Tile / 2);
            for (var j = 0; j < Tile; j++)
            {
                var l = Luma(Atlas, Tile, surface, i, j);
                (sum, min, max) = (sum + l, MathF.Min(min, l), MathF.Max(max, l));
            }
        }
        // The wrap from the last column to the first is no harsher than any step in the middle.
        Assert.True(across <= 2.5f * inside + 0.5f, $"left-right seam {across / Tile:F3} against {inside / Tile:F3} inside");
        // The 0.5 is slack on a sum of 64 steps, under 0.008 a step, so a tile with a very smooth
        // middle does not fail over a tiny seam.
        Assert.True(down <= 2.5f * within + 0.5f, $"top-bottom seam {down / Tile:F3} against {within / Tile:F3} inside");
        Assert.InRange(sum / (Tile * Tile), 0.28f, 0.65f);
        Assert.True(max - min > 0.15f, "the tile is flat");
    }

    [Fact]
    public void TheAtlasIsMadeAtTheAskedSizeTheSameEveryTime()
    {
        // Compares the bytes of a second build with the shared one, so any unseeded randomness
        // would show.
        Assert.Equal(Atlas, SurfaceTextures.Atlas(Tile));
        Assert.Equal(SurfaceTextures.TileCount * 32 * 32 * 4, SurfaceTextures.Atlas(32).Length);
        Assert.Equal(SurfaceTextures.TileCount * 256 * 256 * 4, SurfaceTextures.Atlas(256).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => SurfaceTextures.Atlas(2));
        // The plain tile is an even 0.5 grey, which the shader turns into no tint at all.
        Assert.All(Enumerable.Range(0, Tile), x => Assert.Equal(128, Atlas[x * 4]));
    }

    /// <summary>
    /// The shape matters as much as the name: a pine's cylinder is bark and its sphere needles, and
    /// a campfire's sphere gets no texture though its cube does. Numbers after the name make no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("Ground", ShapeKind.Cube, Surface.Grass)]
    [InlineData("Path 3", ShapeKind.Cube, Surface.Dirt)]
    [InlineData("Trail", ShapeKind.Cube, Surface.Dirt)]
    [InlineData("Back Wall", ShapeKind.Cube, Surface.Planks)]
    [InlineData("Floor", ShapeKind.Cube, Surface.Planks)]
    [InlineData("Roof", ShapeKind.Cube, Surface.Roof)]
    [InlineData("Pine 12", ShapeKind.Cylinder, Surface.Bark)]
    [InlineData("Pine 12", ShapeKind.Sphere, Surface.Needles)]
    [InlineData("Campfire", ShapeKind.Cube, Surface.Bark)]
    [InlineData("Campfire", ShapeKind.Sphere, Surface.None)]
    [InlineData("Torso", ShapeKind.Capsule, Surface.Cloth)]
    [InlineData("Lamp 2", ShapeKind.Cylinder, Surface.None)]
    public void ObjectsWearTheTextureTheirNameSays(string name, ShapeKind shape, Surface expected) =>
        Assert.Equal(expected, SurfaceNames.Of(name, shape));
}
