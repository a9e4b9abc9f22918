using Morvek.Engine.UI;
using Morvek.Game.Round;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Round;

public class HudLayoutTests
{
    // Pieces of the living Camper's screen that can show at the same time in a round: none may cover another.
    private static readonly string[] Together =
    [
        "Timer", "Survivor", "Hint", "Fps Warning", "First Night", "Message", "Warning",
        "Hands Hint", "Hotbar 1", "Hotbar 2", "Hotbar 3", "Survivor Counter", "Keys",
    ];

    [Fact]
    public void The_camp_hud_pieces_shown_together_do_not_overlap()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        m.Enter(world, create: true);
        using var _ = world.Enter();
        var hud = world.Slot<CampHud>()!;
        var rects = hud.Canvas.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Where(r => Together.Contains(r.GameObject.Name) && r.GameObject.Transform.Parent?.GameObject.GetComponent<Button>() == null)
            .ToDictionary(r => r.GameObject.Name, r => r.CanvasRect);
        Assert.Equal(Together.Order(), rects.Keys.Order());

        var overlaps = from a in rects from b in rects
                       where string.CompareOrdinal(a.Key, b.Key) < 0 && Overlap(a.Value, b.Value)
                       select $"{a.Key} {a.Value} / {b.Key} {b.Value}";
        Assert.True(!overlaps.Any(), string.Join("\n", overlaps));
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
