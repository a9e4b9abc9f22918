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
        var (world, hud) = InCamp();
        using var _ = world.Enter();
        var parts = hud.Canvas.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true);
        var round = parts.Where(r => Together.Contains(r.GameObject.Name) && r.GameObject.Transform.Parent?.GameObject.GetComponent<Button>() == null).ToList();
        Assert.Equal(Together.Order(), round.Select(r => r.GameObject.Name).Order());
        AssertApart(round);

        // The slow-game warning may also come up over the pre-round screen.
        var preRound = parts.Where(r => r.GameObject.Transform.Parent == hud.PreRound.Transform || r.GameObject.Name == "Fps Warning").ToList();
        Assert.True(preRound.Count > 5);
        AssertApart(preRound);
    }

    private static void AssertApart(IReadOnlyList<RectTransform> pieces)
    {
        var overlaps = from a in pieces from b in pieces
                       where a != b && string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name) <= 0 && Overlap(a.CanvasRect, b.CanvasRect)
                       select $"{a.GameObject.Name} {a.CanvasRect} / {b.GameObject.Name} {b.CanvasRect}";
        Assert.True(!overlaps.Any(), string.Join("\n", overlaps));
    }

    [Fact]
    public void The_chase_glow_fades_from_the_screen_edge_without_hard_steps()
    {
        var (world, hud) = InCamp();
        using var _ = world.Enter();
        var danger = hud.Danger;
        // The bands along the left edge, and how opaque they make the screen at a distance from it at the chase's full pulse.
        var left = danger.Edges.Select((e, i) => (Rect: e.RectTransform.CanvasRect, Weight: danger.EdgeWeights[i])).Where(b => b.Rect.XMin == 0 && b.Rect.Height == Canvas.ReferenceHeight).ToList();
        float Opacity(float x) => 1f - left.Where(b => b.Rect.XMax > x).Aggregate(1f, (clear, b) => clear * (1f - 0.75f * b.Weight));

        Assert.Equal(danger.Edges.Length / 4, left.Count);
        Assert.InRange(Opacity(0), 0.8f, 1f);
        Assert.Equal(0f, Opacity(left.Max(b => b.Rect.XMax)));
        foreach (var edge in left.Select(b => b.Rect.XMax))
            Assert.True(Opacity(edge - 1) - Opacity(edge) <= 0.15f, $"a step of {Opacity(edge - 1) - Opacity(edge):0.00} at {edge}");
    }

    // The lines at the top of the view stand in the sky, where the moon can sit behind them: the
    // light blue hint over the moon's white disc could not be read. Texts on a backing need no edge.
    [Fact]
    public void The_lines_over_the_open_view_are_outlined_and_those_on_a_backing_are_not()
    {
        var (world, hud) = InCamp();
        using var _ = world.Enter();
        var texts = hud.Canvas.GameObject.GetComponentsInChildren<Text>(includeInactive: true);
        string[] overTheSky = ["Timer", "Survivor", "Traitor", "Hint", "Message", "Server Name", "Keys", "Item Line"];
        foreach (var name in overTheSky)
            Assert.True(texts.Single(t => t.GameObject.Name == name).Outlined, name + " is not outlined");
        Assert.All(texts.Where(t => t.Transform.Parent?.GameObject.Name == "Hands Hint"), t => Assert.False(t.Outlined));
    }

    // An empty gun only clicks: nothing on screen said that R reloads it, and no prompt ever does.
    [Fact]
    public void The_keys_line_in_play_names_reloading_and_stays_on_one_line()
    {
        var (world, hud) = InCamp();
        using var _ = world.Enter();
        var keys = hud.Controls.Transform.Find("Keys")!.GetComponent<Text>()!;
        Assert.Contains("R reload", keys.Content);
        // The menu's font is about 0.6 of its size wide per letter, on average.
        Assert.True(keys.Content.Length * keys.FontSize * 0.6f <= keys.RectTransform.CanvasRect.Width);
    }

    private static (Morvek.Engine.ClientWorld World, CampHud Hud) InCamp()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        m.Enter(world, create: true);
        return (world, world.Slot<CampHud>()!);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
