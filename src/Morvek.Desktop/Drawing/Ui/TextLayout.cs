using System.Numerics;
using Morvek.Engine.Rendering;

namespace Morvek.Desktop.Drawing.Ui;

/// <summary>Breaks text into lines that fit a width (at spaces where it can) and places them by anchor.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && width(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
                // A single word wider than the box is cut by characters.
                while (line.Length > 1 && width(line) > maxWidth)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && width(line[..cut]) > maxWidth) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Top-left corner of each line inside <paramref name="box"/> (x, y, width, height; y down).</summary>
    public static IEnumerable<Vector2> Place(IReadOnlyList<float> lineWidths, float lineHeight, Vector4 box, TextAnchor anchor)
    {
        var total = lineWidths.Count * lineHeight;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.W - total) / 2,
            _ => box.Y + box.W - total,
        };
        for (var i = 0; i < lineWidths.Count; i++)
        {
            var x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Z - lineWidths[i]) / 2,
                _ => box.X + box.Z - lineWidths[i],
            };
            yield return new Vector2(x, top + i * lineHeight);
        }
    }
}
