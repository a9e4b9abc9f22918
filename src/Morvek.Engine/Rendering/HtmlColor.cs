/*
 * Converts between colour texts and Color. TryParseHtmlString trims the text, looks it up by name
 * unless it starts with '#', and otherwise reads the digits as one number and cuts it into
 * channels. The two writers give upper-case hex without the '#', so a caller must put it in front
 * before the text can be parsed again.
 */
using System.Globalization;

namespace Morvek.Engine.Rendering;

/// <summary>Reads and writes HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few names.</summary>
public static class HtmlColor
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = new Color(0f, 128f / 255f, 0f),
        ["lime"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = new Color(1f, 1f, 0f),
        ["cyan"] = Color.Cyan,
        ["aqua"] = Color.Cyan,
        ["magenta"] = Color.Magenta,
        ["fuchsia"] = Color.Magenta,
        ["grey"] = new Color(128f / 255f, 128f / 255f, 128f / 255f),
        ["gray"] = new Color(128f / 255f, 128f / 255f, 128f / 255f),
        ["orange"] = new Color(1f, 165f / 255f, 0f),
        ["purple"] = new Color(128f / 255f, 0f, 128f / 255f),
        ["brown"] = new Color(165f / 255f, 42f / 255f, 42f / 255f),
    };

    /// <summary>False (and <paramref name="color"/> clear) for anything that is not a colour text.</summary>
    public static bool TryParseHtmlString(string? html, out Color color)
    {
        color = Color.Clear;
        if (string.IsNullOrWhiteSpace(html)) return false;
        var text = html.Trim();
        // A failed lookup leaves the default colour, whose four zeros equal Color.Clear.
        if (text[0] != '#') return Named.TryGetValue(text, out color);
        var hex = text.AsSpan(1);
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        var shortForm = hex.Length <= 4;
        var channels = shortForm ? hex.Length : hex.Length / 2;
        var bits = shortForm ? 4 : 8;
        var max = shortForm ? 15f : 255f;
        // Channels the text leaves out stay 1, so a colour without alpha is opaque.
        Span<float> c = stackalloc float[4] { 1f, 1f, 1f, 1f };
        for (var i = 0; i < channels; i++)
        {
            // The first digit group sits in the highest bits. For "#F80" the shifts are 8, 4 and
            // 0, giving 15/15, 8/15 and 0/15.
            var shift = (channels - 1 - i) * bits;
            c[i] = ((v >> shift) & (shortForm ? 0xFu : 0xFFu)) / max;
        }
        color = new Color(c[0], c[1], c[2], c[3]);
        return true;
    }

    public static string ToHtmlStringRGB(Color c) => $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}";

    public static string ToHtmlStringRGBA(Color c) => $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}";

    /// <summary>
    /// Clamping first keeps each channel within two hex digits; 0.5 gives 127.5, which rounds to
    /// 128 and prints as 80.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(MathX.Clamp01(v) * 255f);
}
