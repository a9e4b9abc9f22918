using Morvek.Engine.UI;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Lobby;

public class DialogLayoutTests
{
    // The menu's font is about 0.6 of its size wide per letter, on average.
    private const float LetterWidthPerSize = 0.6f;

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
}
