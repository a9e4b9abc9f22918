/*
 * Loads one font at several sizes and picks an atlas for each request, so that measuring and
 * drawing agree on font and spacing.
 */
using System.Numerics;
using Raylib_cs;

namespace Morvek.Desktop.Drawing;

/// <summary>
/// The shipped DejaVu Sans, rasterised at a few sizes; text is drawn from the smallest atlas at
/// least as large as asked, so it stays sharp from HUD captions to titles.
/// </summary>
internal sealed class FontBook : IDisposable
{
    /// <summary>
    /// Must stay in rising order, since For takes the first that is large enough: 20 uses 36, and
    /// 200 falls back to 144, scaled up.
    /// </summary>
    private static readonly int[] Sizes = [18, 36, 72, 144];
    private readonly List<(int Size, Font Font)> fonts = new();
    /// <summary>
    /// Stays false for Raylib's built-in font, which is not ours to unload.
    /// </summary>
    private readonly bool owned;

    public FontBook(Action<string> logError)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans.ttf");
        if (!File.Exists(path))
        {
            logError($"Font {path} is missing; using Raylib's built-in font.");
            fonts.Add((10, Raylib.GetFontDefault()));
            return;
        }
        // Only these 197 characters are rasterised: printable ASCII, Latin-1 and six extra
        // symbols. Text that needs others must have them added here.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2665]).ToArray();
        foreach (var size in Sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add((size, font));
        }
        owned = true;
    }

    public Font For(float size)
    {
        foreach (var (s, f) in fonts)
            if (s >= size) return f;
        return fonts[^1].Font;
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, Spacing(size));

    public void Draw(string text, Vector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(For(size), text, topLeft, size, Spacing(size), color);

    /// <summary>
    /// Grows with the text: 1 pixel at 18, 2 at 36.
    /// </summary>
    public static float Spacing(float size) => size / 18f;

    public void Dispose()
    {
        if (!owned) return;
        foreach (var (_, f) in fonts) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
