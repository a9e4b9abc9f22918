/*
 * Checks how TextLayout wraps text to a width and places the lines in a box.
 */
using System.Numerics;
using Morvek.Desktop.Drawing.Ui;
using Morvek.Engine.Rendering;

namespace Morvek.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Ten units a character: "one two" takes 70 of 80, and adding " three" would take 130.
    /// </summary>
    private static float Width(string s) => s.Length * 10f;

    [Theory]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("a\nb c", 100f, new[] { "a", "b c" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("", 50f, new[] { "" })]
    public void WrapsAtSpacesNewlinesAndInsideOverlongWords(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Width));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 30f)]
    [InlineData(TextAnchor.LowerRight, 60f, 60f)]
    public void PlacesLinesByAnchorInsideTheBox(TextAnchor anchor, float x, float y)
    {
        // The two lines make a block 40 high, so centring starts at (100 - 40) / 2 = 30.
        var at = TextLayout.Place([40f, 20f], 20f, new Vector4(0, 0, 100, 100), anchor).ToList();
        Assert.Equal(new Vector2(x, y), at[0]);
        Assert.Equal(y + 20f, at[1].Y);
    }
}
