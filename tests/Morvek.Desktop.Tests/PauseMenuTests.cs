/*
 * Exercises the pause menu without a window: which choices it offers, where its buttons lie, and
 * how Escape opens and closes it. The game takes part through callbacks, which the menu must ask
 * again each time, since the tests change the captured variables after handing them over.
 */
using System.Numerics;
using Morvek.Desktop.Hosting;

namespace Morvek.Desktop.Tests;

public class PauseMenuTests
{
    [Fact]
    public void LeaveMatchIsOfferedOnlyWhileTheGameCanLeave()
    {
        var menu = new PauseMenu();
        // With no callbacks set there is no match to leave, so just two choices remain.
        Assert.Equal([PauseChoice.Resume, PauseChoice.Quit], menu.Choices);
        var inMatch = true;
        menu.LeaveMatch = () => { };
        menu.CanLeave = () => inMatch;
        Assert.Equal([PauseChoice.Resume, PauseChoice.LeaveMatch, PauseChoice.Quit], menu.Choices);
        inMatch = false;
        Assert.DoesNotContain(PauseChoice.LeaveMatch, menu.Choices);
    }

    [Fact]
    public void ClicksHitTheButtonUnderThemInAWindowOfAnySize()
    {
        var menu = new PauseMenu();
        foreach (var (w, h) in new[] { (1280f, 720f), (800f, 600f) })
        {
            // A rectangle is X, Y, width and height, so this clicks its centre. Hit must be given
            // the same window size as Layout, as the buttons move with it.
            foreach (var (choice, r) in menu.Layout(w, h))
                Assert.Equal(choice, menu.Hit(new Vector2(r.X + r.Z / 2, r.Y + r.W / 2), w, h));
            Assert.Null(menu.Hit(new Vector2(5, 5), w, h));
        }
    }

    [Fact]
    public void Esc_opens_and_closes_the_menu_but_not_when_the_game_takes_it()
    {
        var capturing = false;
        var menu = new PauseMenu { GameTakesEscape = () => capturing };
        menu.EscapePressed();
        Assert.True(menu.IsOpen);
        menu.EscapePressed();
        Assert.False(menu.IsOpen);
        capturing = true;
        menu.EscapePressed();
        Assert.False(menu.IsOpen);
    }

    // Over the result screen the result lines showed between the buttons: the game's screen sits
    // where the menu does, so the open menu draws alone over the dimmed view.
    [Fact]
    public void The_open_menu_hides_the_game_screen_and_its_title_clears_the_buttons()
    {
        var menu = new PauseMenu { LeaveMatch = () => { } };
        Assert.False(menu.HidesGameScreen);
        menu.EscapePressed();
        Assert.True(menu.HidesGameScreen);
        foreach (var (w, h) in new[] { (1280f, 720f), (800f, 600f) })
        {
            var top = menu.Layout(w, h).Min(b => b.Rect.Y);
            // The title sits above the topmost button, so its size and gap must fit between that
            // button and the window's top edge.
            Assert.True(top - PauseMenu.TitleGap - PauseMenu.TitleSize >= 0, $"the title leaves a {w}x{h} window");
        }
        menu.Close();
        Assert.False(menu.HidesGameScreen);
    }
}
