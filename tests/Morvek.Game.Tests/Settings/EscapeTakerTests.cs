/*
 * Checks that one press of Esc is used up by an open dropdown on the settings screen, and that the
 * next is left for the pause menu.
 */
using Morvek.Engine.UI;
using Morvek.Game.Levels;
using Morvek.Game.Lobby;
using Morvek.Game.Settings;
using Morvek.Game.Tests.Support;
using Xunit;

namespace Morvek.Game.Tests.Settings;

public class EscapeTakerTests
{
    [Fact]
    public void Esc_first_closes_the_settings_list_that_is_open_and_then_is_the_pause_menu_s()
    {
        var m = new Match();
        var world = m.AddClient("Ann");
        using (world.Enter()) world.Scenes.Active.Objects.Select(o => o.GetComponent<Menu>()).OfType<Menu>().Single().EnterScreen(MenuSceneBuilder.SettingsScreen);
        // Gives the settings screen time to open before its list is looked up and shown.
        m.StepSeconds(1f);
        Dropdown list;
        using (world.Enter())
        {
            list = world.Scenes.Active.Objects.Single(o => o.Name == "RenderDistance Choice").GetComponent<Dropdown>()!;
            list.Show();
        }
        Assert.True(list.IsExpanded);
        Assert.True(EscapeTaker.Take(world));
        Assert.False(list.IsExpanded);
        // With the list closed nothing claims the key, and false tells the caller to handle Esc
        // itself.
        Assert.False(EscapeTaker.Take(world));
    }
}
