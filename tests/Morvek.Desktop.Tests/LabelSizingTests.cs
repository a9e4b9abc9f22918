/*
 * Checks how tall a name label is drawn at a given depth, field of view and window height.
 * ScreenPixels gives the bounded size in pixels, and WorldHeight must give the height in metres
 * that projects back to it.
 */
using Morvek.Desktop.Drawing;

namespace Morvek.Desktop.Tests;

public class LabelSizingTests
{
    // A camper's name: 0.12 m characters, drawn from a 48-pixel texture 52 pixels tall.
    private const float NameHeight = 0.12f * 52 / 48, Fov = 70f;

    [Fact]
    public void A_name_eight_metres_away_reads_where_its_own_size_showed_eight_pixels()
    {
        // 720 / (2 * 8 * tan 35°) is about 64 pixels a metre, so the 0.13 m name takes about 8.4.
        Assert.InRange(NameHeight * LabelSizing.PixelsPerMetre(8, Fov, 720), 7f, 10f);
        Assert.True(LabelSizing.ScreenPixels(NameHeight, 8, Fov, 720) >= LabelSizing.NearFloorPixels);
    }

    [Fact]
    public void Names_shrink_with_distance_within_bounds_and_never_cover_the_view_up_close()
    {
        var last = float.MaxValue;
        for (var depth = 0.3f; depth <= 40f; depth += 0.5f)
        {
            var pixels = LabelSizing.ScreenPixels(NameHeight, depth, Fov, 720);
            Assert.InRange(pixels, LabelSizing.FarFloorPixels, LabelSizing.MaxPixels);
            Assert.True(pixels <= last + 1e-3f, $"grew at {depth} m");
            last = pixels;
            var drawn = LabelSizing.WorldHeight(NameHeight, depth, Fov, 720) * LabelSizing.PixelsPerMetre(depth, Fov, 720);
            Assert.Equal(pixels, drawn, 0.01f);
        }
    }

    [Theory]
    [InlineData(1080f)]
    [InlineData(480f)]
    public void Bounds_follow_the_window_height(float viewHeight)
    {
        // The bounds are given for 720 rows, so 1080 rows scale them by 1.5.
        var scale = viewHeight / 720f;
        Assert.Equal(LabelSizing.MaxPixels * scale, LabelSizing.ScreenPixels(NameHeight, 0.5f, Fov, viewHeight), 0.01f);
        Assert.Equal(LabelSizing.FarFloorPixels * scale, LabelSizing.ScreenPixels(NameHeight, 40f, Fov, viewHeight), 0.01f);
    }
}
