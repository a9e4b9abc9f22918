using Morvek.Engine.UI;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Lobby;

public class DialogLayoutTests
{
    // The menu's font is about 0.6 of its size wide per letter, on average.
    private const float LetterWidthPerSize = 0.6f;

    // The join dialog shares the host dialog's build. Its button read "Create Server", and it
    // showed the capacity caption and the hidden and start-by-itself boxes, which a join ignores.
    [Fact]
    public void The_join_dialog_offers_to_join_and_shows_only_what_a_join_uses()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        using var _ = world.Enter();
        var dialogs = world.Scenes.Active.Objects.Select(o => o.GetComponent<Morvek.Game.Lobby.CustomServer>()).OfType<Morvek.Game.Lobby.CustomServer>().ToList();
        var join = dialogs.Single(d => d.JoinPrivate);
        var host = dialogs.Single(d => !d.JoinPrivate);

        Assert.Equal("Join Server", join.ButtonText.Content);
        Assert.Equal("Create Server", host.ButtonText.Content);
        string[] unused = ["Players", "Hidden from the list", "Start by itself"];
        foreach (var name in unused)
        {
            Assert.False(join.Transform.Find(name)!.GameObject.ActiveSelf, name + " shows in the join dialog");
            Assert.True(host.Transform.Find(name)!.GameObject.ActiveSelf, name + " is missing from the host dialog");
        }
        Assert.True(join.PVP.GameObject.ActiveSelf && join.Nightmare.GameObject.ActiveSelf);
    }

    // Slid all the way down, the host dialog made a room for one: full at once, so it left the
    // server browser and a friend could not join.
    [Fact]
    public void The_host_dialog_makes_rooms_a_friend_can_join()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        using var _ = world.Enter();
        var host = world.Scenes.Active.Objects.Select(o => o.GetComponent<Morvek.Game.Lobby.CustomServer>()).OfType<Morvek.Game.Lobby.CustomServer>().Single(d => !d.JoinPrivate);
        host.PlayerSlider.Value = host.PlayerSlider.MinValue;
        Assert.True(host.MaxPlayers >= 2, $"the smallest room holds {host.MaxPlayers}");
        Assert.Equal("Create Server", host.ButtonText.Content);
    }

    [Fact]
    public void Each_toggle_caption_stands_beside_its_box_with_room_for_its_words_and_no_toggle_covers_another()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        using var _ = world.Enter();
        var toggles = world.Scenes.Active.Objects.Select(o => o.GetComponent<Toggle>()).OfType<Toggle>().ToList();
        Assert.NotEmpty(toggles);
        foreach (var t in toggles)
        {
            var box = t.RectTransform.CanvasRect;
            var label = t.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Single();
            var caption = label.RectTransform.CanvasRect;
            Assert.True(caption.XMin >= box.XMin + box.Height, $"'{label.Content}' starts over its box: {caption} in {box}");
            Assert.True(caption.Width >= label.Content.Length * label.FontSize * LetterWidthPerSize, $"'{label.Content}' has {caption.Width} units");
            foreach (var other in toggles.Where(o => o != t && o.GameObject.Transform.Parent == t.GameObject.Transform.Parent))
            {
                var r = other.RectTransform.CanvasRect;
                Assert.False(box.XMin < r.XMax && r.XMin < box.XMax && box.YMin < r.YMax && r.YMin < box.YMax, $"{t.GameObject.Name} covers {other.GameObject.Name}");
            }
        }
    }

    // The browser's "Servers" heading stands where the menu's title does; the see-through overlay
    // let the dimmed title show under it.
    [Fact]
    public void The_servers_heading_over_the_title_hides_the_title_under_it()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        using var _ = world.Enter();
        var objects = world.Scenes.Active.Objects.ToList();
        var title = objects.Single(o => o.Name == "Title" && o.GetComponent<Text>()?.Content == "MORVEK").GetComponent<RectTransform>()!.CanvasRect;
        var browser = objects.Single(o => o.Name == "Server Browser");
        var heading = browser.Transform.Find("Heading")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;

        var overlaps = heading.XMin < title.XMax && title.XMin < heading.XMax && heading.YMin < title.YMax && title.YMin < heading.YMax;
        Assert.True(!overlaps || browser.GetComponent<Image>()!.Color.A >= 1f, $"the heading {heading} lies over the title {title} on a see-through panel");
    }
}
