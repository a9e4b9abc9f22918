/*
 * Measures a settings panel in a connected client's menu scene and fails if a control's top edge
 * is higher than the heading's bottom edge.
 */
using Morvek.Engine.UI;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class SettingsLayoutTests
{
    [Theory]
    [InlineData("Settings")]
    [InlineData("Key Bindings")]
    public void No_control_of_a_settings_screen_runs_into_its_heading(string screen)
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        using var _ = world.Enter();
        // The Content child singles out the panel, since the name alone need not be unique.
        var panel = world.Scenes.Active.Objects.Single(o => o.Name == screen && o.Transform.Find("Content") != null);
        var parts = panel.GetComponentsInChildren<RectTransform>(includeInactive: true);
        var heading = parts.Single(r => r.GameObject.Name == "Heading").CanvasRect;
        var controls = parts.Where(r => r.GameObject.GetComponent<Image>() != null).ToList();
        // Assert.All passes on an empty list, so an empty selection must fail here.
        Assert.NotEmpty(controls);
        Assert.All(controls, c => Assert.False(c.CanvasRect.YMax > heading.YMin, $"{c.GameObject.Name} {c.CanvasRect} reaches into the heading {heading}"));
    }
}
