/*
 * Checks the ammunition and reloading text that GunLines returns, then that asking again for the
 * same values hands back the same string objects without allocating.
 */
using Morvek.Game.Items;
using Xunit;

namespace Morvek.Game.Tests.Items;

public class GunLinesTests
{
    [Fact]
    public void A_clip_counted_down_again_and_a_reload_pick_the_lines_already_made()
    {
        var lines = new GunLines();
        Assert.Equal("Rifle (30 / 30) / 120", lines.Ammunition("Rifle", 30, 30, 120));
        Assert.Equal("Shotgun (-1 / 2) / 0", lines.Ammunition("Shotgun", -1, 2, 0));
        Assert.Equal("Revolver (Reloading)", lines.Reloading("Revolver"));
        // A 200-character name must come out whole in both kinds of line.
        var longName = new string('x', 200);
        Assert.Equal(longName + " (1 / 6) / 3", lines.Ammunition(longName, 1, 6, 3));
        Assert.Equal(longName + " (Reloading)", lines.Reloading(longName));

        // Seven lines for 0 to 6 rounds left, so the index into clip is the number of rounds.
        var clip = Enumerable.Range(0, 7).Select(left => lines.Ammunition("Revolver", left, 6, 12)).ToArray();
        var reloading = lines.Reloading("Revolver");
        void CountDownAndReload()
        {
            // Same compares references, so an equal but newly built string would fail.
            for (var left = 6; left >= 0; left--) Assert.Same(clip[left], lines.Ammunition("Revolver", left, 6, 12));
            Assert.Same(reloading, lines.Reloading("Revolver"));
        }
        // Once before measuring, so compiling the loop and the asserts is not counted.
        CountDownAndReload();
        // The counter covers this thread only, so work on other threads cannot disturb it; one new
        // string in the three passes would make the difference nonzero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var pass = 0; pass < 3; pass++) CountDownAndReload();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Revolver (0 / 6) / 12", clip[0]);
    }
}
