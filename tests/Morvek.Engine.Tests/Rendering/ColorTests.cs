/*
 * Checks which HTML colour texts become a Color and which are refused, and how a renderer hands
 * out its material. The parsing cases go through HtmlColor.TryParseHtmlString alone. The material
 * case builds its objects inside an entered ClientWorld and uses the parser only to get a green.
 */
using Morvek.Engine.Rendering;
using Xunit;

namespace Morvek.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// Short forms hold one hex digit per channel, so the 8 in #F008 gives alpha 8/15, while the 80
    /// in #ff000080 gives 128/255. Without alpha digits alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", 1f, 1f, 1f, 1f)]
    [InlineData("#0FFF00", 15f / 255f, 1f, 0f, 1f)]
    [InlineData("#ff000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData(" #00F ", 0f, 0f, 1f, 1f)]
    [InlineData("#F008", 1f, 0f, 0f, 8f / 15f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    public void Html_colour_texts_parse(string html, float r, float g, float b, float a)
    {
        Assert.True(HtmlColor.TryParseHtmlString(html, out var c));
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FFFFFF")]
    [InlineData("#FFFFF")]
    [InlineData("#GGGGGG")]
    [InlineData("#FFFFFFFFF")]
    [InlineData("#-FFFFF")]
    public void Anything_else_is_refused_as_clear(string? html)
    {
        Assert.False(HtmlColor.TryParseHtmlString(html, out var c));
        Assert.Equal(Color.Clear, c);
    }

    [Fact]
    public void Reading_a_renderers_material_copies_a_shared_one_so_a_hat_colour_stays_on_the_hat()
    {
        var world = new ClientWorld();
        using var _ = world.Enter();
        var shared = new Material("cloth");
        var hat = new Scene.GameObject("hat").AddComponent<MeshRenderer>();
        var shirt = new Scene.GameObject("shirt").AddComponent<MeshRenderer>();
        hat.SharedMaterial = shared;
        shirt.SharedMaterial = shared;
        HtmlColor.TryParseHtmlString("#0FFF00", out var green);
        // Reading Material gives the hat its own copy, and later reads must return that same copy
        // or the green would be lost.
        hat.Material.SetColor("_BaseColor", green);
        Assert.Equal(green, hat.Material.Color);
        Assert.Equal(Color.White, shirt.SharedMaterial.Color);
        Assert.Equal(green, hat.Material.GetColor("_Color"));
    }
}
