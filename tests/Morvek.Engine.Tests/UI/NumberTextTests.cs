/*
 * Checks that NumberText gives the same text as the prefix plus invariant formatting, without
 * making a string again for a number already shown. Allocations are counted for the current
 * thread, so the measured loops stay on it.
 */
using System.Globalization;
using Morvek.Engine.UI;
using Xunit;

namespace Morvek.Engine.Tests.UI;

public class NumberTextTests
{
    [Fact]
    public void Gives_the_formatted_text_and_makes_a_new_string_only_when_the_text_changes()
    {
        var readout = new NumberText("+", "000");
        foreach (var v in new[] { 0f, 0.4f, 0.5f, 2.5f, 69.8f, 99.6f, 100f, 1234.5f, -3f, 3e30f })
            Assert.Equal("+" + v.ToString("000", CultureInfo.InvariantCulture), readout.For(v));

        // This call makes "+070" before counting starts; the loop's values up to 70.4 all round to
        // the same text.
        var first = readout.For(70.1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var v = 70.1f; v < 70.4f; v += 0.01f) Assert.Same(first, readout.For(v));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("+071", readout.For(70.6f));

        // Healing and hurt move back and forth over numbers already shown: those pick kept texts.
        var values = new[] { 70.2f, 70.6f, 0f, 100f, 69.8f };
        // Makes every text before counting; 70.2 and 69.8 both show as "+070".
        var shown = values.Select(readout.For).ToArray();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var pass = 0; pass < 3; pass++)
            for (var i = 0; i < values.Length; i++) Assert.Same(shown[i], readout.For(values[i]));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["+070", "+071", "+000", "+100", "+070"], shown);
    }
}
