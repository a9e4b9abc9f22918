/*
 * Guards the look of the server browser over the menu title, using the scene that a Match client
 * loads. It compares the canvas rectangles of both texts and accepts an overlap only if the panel
 * behind the heading is opaque.
 */
using Morvek.Engine.UI;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Lobby;

public class ServerBrowserLayoutTests
{
    // The browser's "Servers" heading stands where the menu's title does; the see-through overlay
    // let the dimmed title show under it.
    [Fact]
    public void The_servers_heading_over_the_title_hides_the_title_under_it()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        // Keeps the client's world entered until the test ends, as the scene is read inside it.
        using var _ = world.Enter();
        var objects = world.Scenes.Active.Objects.ToList();
        var title = objects.Single(o => o.Name == "Title" && o.GetComponent<Text>()?.Content == "MORVEK").GetComponent<RectTransform>()!.CanvasRect;
        var browser = objects.Single(o => o.Name == "Server Browser");
        var heading = browser.Transform.Find("Heading")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;

        // Two rectangles overlap when each begins before the other ends, on both axes. The
        // comparisons are strict, so a heading that starts at 10 where the title ends at 10 only
        // touches it.
        var overlaps = heading.XMin < title.XMax && title.XMin < heading.XMax && heading.YMin < title.YMax && title.YMin < heading.YMax;
        Assert.True(!overlaps || browser.GetComponent<Image>()!.Color.A >= 1f, $"the heading {heading} lies over the title {title} on a see-through panel");
    }
}
