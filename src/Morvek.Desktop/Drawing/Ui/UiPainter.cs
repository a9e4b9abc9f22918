/*
 * Paints a client world's canvases in window pixels, on top of whatever the frame already holds.
 * Draw walks the objects in the order UiInput gives and lays down, for each one, its image or
 * panel, then its widget's parts, then its text, so later steps cover earlier ones. The open
 * drop-down list waits until the walk is over. Text from images, captions, list rows and Text
 * components goes through DrawText, which wraps and places it with TextLayout, while input fields
 * draw their single line straight from the FontBook. Draw must run between BeginDrawing and
 * EndDrawing; DesktopApp also enters the world around the call.
 */
using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Raylib_cs;
using EColor = Morvek.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RImage = Morvek.Engine.UI.Image;

namespace Morvek.Desktop.Drawing.Ui;

/// <summary>
/// Draws the world's canvases in their order: images (with fills and the state tint of their
/// widget), the widgets' own parts (slider track and handle, toggle box, input text and caret,
/// drop-down caption and open list) and texts, faded by canvas groups, scaled to the window.
/// </summary>
internal sealed class UiPainter
{
    private static readonly RColor Panel = new(28, 28, 32, 235);
    private static readonly RColor Edge = new(120, 120, 130, 255);
    private static readonly RColor Accent = new(170, 24, 24, 255);
    /// <summary>
    /// Borrowed: DesktopApp.Run creates the font book, shares it with its other painters and
    /// disposes it, so it must outlive this object.
    /// </summary>
    private readonly FontBook fonts;
    /// <summary>
    /// Scratch list reused from frame to frame. It is cleared before each fill, since leftovers
    /// would be drawn again.
    /// </summary>
    private readonly List<GameObject> order = new();

    public UiPainter(FontBook fonts) => this.fonts = fonts;

    public void Draw(ClientWorld world, float seconds)
    {
        var ui = UiInput.Of(world);
        order.Clear();
        ui.DrawOrder(order);
        foreach (var obj in order)
        {
            // An object that holds a Canvas has nothing of its own drawn, not even an image or
            // text placed on it.
            if (obj.GetComponent<Canvas>() != null) continue;
            var rt = obj.GetComponent<RectTransform>();
            var canvas = rt?.Canvas;
            if (rt == null || canvas == null) continue;
            var alpha = GroupAlpha(obj);
            // A fully faded object is skipped before any measuring or drawing.
            if (alpha <= 0) continue;
            var box = canvas.ToWindowRect(rt.CanvasRect);
            var rect = new Rectangle(box.XMin, box.YMin, box.Width, box.Height);
            var scale = canvas.ScaleFactor;
            var widget = obj.GetComponent<Selectable>();
            // A disabled widget is treated as absent: its parts are not drawn and its state no
            // longer tints the image, which can still appear in its plain colour.
            if (widget is { IsActiveAndEnabled: false }) widget = null;
            var image = obj.GetComponent<RImage>();
            // An enabled image serves as the widget's background. Without one, buttons, input
            // fields and drop-downs get a plain panel; sliders and toggles don't need it, as they
            // draw their own track or box.
            if (image is { IsActiveAndEnabled: true }) DrawImage(image, rect, widget?.CurrentTint ?? EColor.White, alpha, scale);
            else if (widget is Button or InputField or Dropdown) DrawPanel(rect, widget.CurrentTint, alpha, scale);
            switch (widget)
            {
                case Slider s: DrawSlider(s, rect, alpha); break;
                case Toggle t: DrawToggle(t, rect, alpha, scale); break;
                case InputField f: DrawInputField(f, rect, alpha, scale, seconds); break;
                case Dropdown d: DrawDropdown(d, rect, alpha, scale); break;
            }
            var text = obj.GetComponent<Text>();
            if (text is { IsActiveAndEnabled: true } && text.Content.Length > 0)
                DrawText(text.Content, rect, text.FontSize * scale, text.Alignment, Tint(text.Color, alpha), text.Outlined);
        }
        // Drawn after the loop so that the list covers objects that come later in the order than
        // its drop-down.
        if (ui.OpenDropdown is { } open && open.RectTransform.Canvas is { } c) DrawList(open, c, GroupAlpha(open.GameObject));
    }

    private void DrawImage(RImage image, Rectangle rect, EColor tint, float alpha, float scale)
    {
        var color = Tint(image.Color * tint, alpha);
        if (image.Type == ImageType.Filled)
        {
            // A filled image returns from inside this block in every case, so it never reaches the
            // sprite initial below.
            var fill = image.FillAmount;
            if (fill <= 0) return;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    Raylib.DrawRectangleRec(rect with { Width = rect.Width * fill }, color);
                    return;
                case FillMethod.Vertical:
                    // Window y grows downward, so the top edge moves to make the fill rise from
                    // the bottom: at 0.25 a 100 pixel high image starts 75 pixels down and is 25
                    // high.
                    Raylib.DrawRectangleRec(rect with { Y = rect.Y + rect.Height * (1 - fill), Height = rect.Height * fill }, color);
                    return;
                default:
                    var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                    // Angle 0 points right and angles grow clockwise on screen, so -90 starts at
                    // the top: a fill of 0.25 sweeps from -90 to 0, the upper right quarter.
                    Raylib.DrawCircleSector(centre, Math.Min(rect.Width, rect.Height) / 2, -90, -90 + 360 * fill, 48, color);
                    return;
            }
        }
        Raylib.DrawRectangleRec(rect, color);
        if (image.Sprite is { } sprite && sprite.Name.Length > 0)
        {
            // No picture files: an icon shows the initial of its sprite's name.
            var initial = sprite.Name[..1].ToUpperInvariant();
            DrawText(initial, rect, Math.Min(rect.Width, rect.Height) * 0.6f, TextAnchor.MiddleCenter, Contrast(color));
        }
    }

    private static void DrawPanel(Rectangle rect, EColor tint, float alpha, float scale)
    {
        Raylib.DrawRectangleRec(rect, Tint(Panel, tint, alpha));
        Raylib.DrawRectangleLinesEx(rect, Math.Max(1, 2 * scale), Tint(Edge, EColor.White, alpha));
    }

    private static void DrawSlider(Slider s, Rectangle rect, float alpha)
    {
        var vertical = s.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = s.NormalizedValue;
        // From here t is the handle's distance from the left or bottom edge, whichever way the
        // slider runs. Right to left at 0.25 gives 0.75: the handle sits three quarters across and
        // the fill covers the last quarter.
        if (s.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        var thick = (vertical ? rect.Width : rect.Height) * 0.4f;
        var track = vertical
            ? new Rectangle(rect.X + (rect.Width - thick) / 2, rect.Y, thick, rect.Height)
            : new Rectangle(rect.X, rect.Y + (rect.Height - thick) / 2, rect.Width, thick);
        Raylib.DrawRectangleRec(track, Tint(Panel, s.CurrentTint, alpha));
        var handle = vertical
            ? new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height * (1 - t))
            : new Vector2(rect.X + rect.Width * t, rect.Y + rect.Height / 2);
        // This runs from the left or bottom edge to the handle. The two reversed directions
        // replace it below, because their filled part lies on the handle's other side.
        var fill = vertical
            ? new Rectangle(track.X, handle.Y, track.Width, track.Y + track.Height - handle.Y)
            : new Rectangle(track.X, track.Y, handle.X - track.X, track.Height);
        if (s.Direction is SliderDirection.RightToLeft) fill = new Rectangle(handle.X, track.Y, track.X + track.Width - handle.X, track.Height);
        if (s.Direction is SliderDirection.TopToBottom) fill = new Rectangle(track.X, track.Y, track.Width, handle.Y - track.Y);
        Raylib.DrawRectangleRec(fill, Tint(Accent, s.CurrentTint, alpha));
        Raylib.DrawCircleV(handle, (vertical ? rect.Width : rect.Height) * 0.5f, Tint(new RColor(220, 220, 220, 255), s.CurrentTint, alpha));
    }

    private static void DrawToggle(Toggle t, Rectangle rect, float alpha, float scale)
    {
        var side = Math.Min(rect.Width, rect.Height);
        // The box is a square at the left end of the widget, centred in height, which leaves the
        // rest of a wide toggle free for a label.
        var box = new Rectangle(rect.X, rect.Y + (rect.Height - side) / 2, side, side);
        Raylib.DrawRectangleRec(box, Tint(Panel, t.CurrentTint, alpha));
        Raylib.DrawRectangleLinesEx(box, Math.Max(1, 2 * scale), Tint(Edge, EColor.White, alpha));
        if (t.IsOn)
        {
            var inset = side * 0.22f;
            Raylib.DrawRectangleRec(new Rectangle(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset), Tint(Accent, t.CurrentTint, alpha));
        }
    }

    private void DrawInputField(InputField f, Rectangle rect, float alpha, float scale, float seconds)
    {
        var size = Math.Min(rect.Height * 0.55f, 32 * scale * 1.2f);
        var pad = 12 * scale;
        var inner = new Rectangle(rect.X + pad, rect.Y, rect.Width - 2 * pad, rect.Height);
        var empty = f.Text.Length == 0;
        var shown = empty ? f.Placeholder : f.Text;
        // Long entries scroll: the end of the text (where the caret is) stays in view.
        while (!empty && shown.Length > 1 && fonts.Measure(shown, size).X > inner.Width - size * 0.3f) shown = shown[1..];
        var color = empty ? new RColor(150, 150, 150, 255) : new RColor(235, 235, 235, 255);
        var measure = fonts.Measure(shown, size);
        var at = new Vector2(inner.X, inner.Y + (inner.Height - measure.Y) / 2);
        if (shown.Length > 0) fonts.Draw(shown, at, size, Tint(color, EColor.White, alpha));
        if (f.IsFocused)
        {
            Raylib.DrawRectangleLinesEx(rect, Math.Max(1, 2 * scale), Tint(Accent, EColor.White, alpha));
            // The caret shows for half a second and hides for the next: 1.2 seconds gives 2, even,
            // so shown; 1.7 gives 3, so hidden.
            if ((int)(seconds * 2) % 2 == 0)
            {
                // Over a placeholder the caret stays at the start, where typed text will begin.
                var x = inner.X + (empty ? 0 : measure.X) + 2;
                Raylib.DrawRectangleRec(new Rectangle(x, at.Y, Math.Max(1, 2 * scale), measure.Y), Tint(RColor.RayWhite, EColor.White, alpha));
            }
        }
    }

    private void DrawDropdown(Dropdown d, Rectangle rect, float alpha, float scale)
    {
        var size = rect.Height * 0.5f;
        // A drop-down with its own CaptionText object leaves the caption to that object, or it
        // would appear twice. The width gives up a square at the right for the arrow: 300 by 60 at
        // scale 1 leaves 228.
        if (d.CaptionText == null && d.Caption.Length > 0)
            DrawText(d.Caption, rect with { X = rect.X + 12 * scale, Width = rect.Width - rect.Height - 12 * scale }, size, TextAnchor.MiddleLeft, Tint(RColor.RayWhite, EColor.White, alpha));
        var cx = rect.X + rect.Width - rect.Height / 2;
        var cy = rect.Y + rect.Height / 2;
        var s = rect.Height * 0.15f;
        // Raylib wants the corners counter-clockwise on screen; in the other order the arrow would
        // be culled.
        Raylib.DrawTriangle(new Vector2(cx - s, cy - s / 2), new Vector2(cx, cy + s), new Vector2(cx + s, cy - s / 2), Tint(RColor.RayWhite, d.CurrentTint, alpha));
    }

    private void DrawList(Dropdown d, Canvas canvas, float alpha)
    {
        // Mouse position and row rectangles are both in window pixels, so they compare directly.
        // This only picks the highlight and selects nothing.
        var mouse = Raylib.GetMousePosition();
        for (var i = 0; i < d.Options.Count; i++)
        {
            var r = canvas.ToWindowRect(d.ItemRect(i));
            var rect = new Rectangle(r.XMin, r.YMin, r.Width, r.Height);
            var hover = Raylib.CheckCollisionPointRec(mouse, rect);
            Raylib.DrawRectangleRec(rect, Tint(hover ? new RColor(90, 20, 20, 250) : new RColor(20, 20, 24, 250), EColor.White, alpha));
            Raylib.DrawRectangleLinesEx(rect, 1, Tint(Edge, EColor.White, alpha));
            var label = (i == d.Value ? "• " : "  ") + d.Options[i];
            DrawText(label, rect with { X = rect.X + 10 * canvas.ScaleFactor }, rect.Height * 0.5f, TextAnchor.MiddleLeft, Tint(RColor.RayWhite, EColor.White, alpha));
        }
    }

    private void DrawText(string text, Rectangle rect, float size, TextAnchor anchor, RColor color, bool outlined = false)
    {
        if (size < 1) return;
        // The wrap width is at least one text size, so a very narrow box does not force a cut
        // after every letter. Placement still uses the real box.
        var lines = TextLayout.Wrap(text, Math.Max(rect.Width, size), s => fonts.Measure(s, size).X);
        var widths = lines.Select(l => fonts.Measure(l, size).X).ToList();
        var lineHeight = size * 1.15f;
        var edge = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.8f));
        var d = MathF.Max(1f, size / 20f);
        var i = 0;
        // Place yields one position per width, in order, which keeps i in step with lines.
        foreach (var at in TextLayout.Place(widths, lineHeight, new Vector4(rect.X, rect.Y, rect.Width, rect.Height), anchor))
        {
            var line = lines[i++];
            // The four dark copies go down first so the line itself lands on top. Their offset is
            // a twentieth of the size, at least one pixel: 2 pixels at size 40.
            if (outlined)
                foreach (var (dx, dy) in Diagonals)
                    fonts.Draw(line, at + new Vector2(dx * d, dy * d), size, edge);
            fonts.Draw(line, at, size, color);
        }
    }

    private static readonly (float, float)[] Diagonals = [(-1, -1), (1, -1), (-1, 1), (1, 1)];

    /// <summary>
    /// Multiplies the enabled groups from the object itself up to the root, so a group at 0.5
    /// inside another at 0.5 gives 0.25. With no groups the result is 1.
    /// </summary>
    private static float GroupAlpha(GameObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g) a *= g.Alpha;
        return a;
    }

    private static RColor Tint(EColor c, float alpha) => EngineSceneReader.ToColor(c with { A = c.A * alpha });

    /// <summary>
    /// Only the tint is clamped, so alpha must already lie in 0..1. The casts cut off fractions:
    /// Panel's 235 at alpha 0.5 becomes 117.
    /// </summary>
    private static RColor Tint(RColor c, EColor tint, float alpha) =>
        new((byte)(c.R * MathX.Clamp01(tint.R)), (byte)(c.G * MathX.Clamp01(tint.G)), (byte)(c.B * MathX.Clamp01(tint.B)), (byte)(c.A * MathX.Clamp01(tint.A) * alpha));

    /// <summary>
    /// Weighs the channels by perceived brightness and ignores alpha. Accent comes to about 68,
    /// below 140, so it gets light text; white comes to 255 and gets black.
    /// </summary>
    private static RColor Contrast(RColor c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 140 ? RColor.Black : RColor.RayWhite;
}
