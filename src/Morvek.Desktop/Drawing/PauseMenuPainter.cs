/*
 * Darkens the whole frame, then draws the title and one box per button from the menu's layout,
 * comparing each choice with the menu's own hit test to pick the highlighted one.
 */
using System.Numerics;
using Morvek.Desktop.Hosting;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>Draws the open pause menu over the frame, highlighting the button under the mouse.</summary>
internal sealed class PauseMenuPainter
{
    private readonly FontBook fonts;

    public PauseMenuPainter(FontBook fonts) => this.fonts = fonts;

    public void Draw(PauseMenu menu, int width, int height, Vector2 mouse)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 205));
        var title = "Paused";
        var titleSize = fonts.Measure(title, PauseMenu.TitleSize);
        var buttons = menu.Layout(width, height).ToList();
        // The title hangs above the first button, so it follows the layout; with no buttons it is
        // placed from mid-height instead.
        var top = buttons.Count > 0 ? buttons[0].Rect.Y : height / 2f;
        fonts.Draw(title, new Vector2((width - titleSize.X) / 2, top - titleSize.Y - PauseMenu.TitleGap), PauseMenu.TitleSize, new Color(200, 30, 30, 255));
        var hover = menu.Hit(mouse, width, height);
        foreach (var (choice, r) in buttons)
        {
            // Layout packs a box into a vector: Z is the width and W the height.
            var rect = new Rectangle(r.X, r.Y, r.Z, r.W);
            Raylib.DrawRectangleRec(rect, choice == hover ? new Color(120, 20, 20, 255) : new Color(40, 40, 44, 255));
            Raylib.DrawRectangleLinesEx(rect, 2, new Color(160, 160, 160, 255));
            var label = PauseMenu.Label(choice);
            var size = fonts.Measure(label, 30);
            fonts.Draw(label, new Vector2(r.X + (r.Z - size.X) / 2, r.Y + (r.W - size.Y) / 2), 30, Color.RayWhite);
        }
    }
}
