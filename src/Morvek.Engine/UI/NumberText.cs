using System.Globalization;

namespace Morvek.Engine.UI;

/// <summary>
/// The text of a read-out whose number changes more often than what it shows (health healing a
/// fifth of a point a second shows one whole number for seconds): the number is formatted on the
/// stack and each text is made once and kept, so a change back to a shown number picks the kept
/// string.
/// </summary>
public sealed class NumberText(string prefix, string format)
{
    private const int MaxNumberChars = 24;
    // A read-out shows a few hundred numbers at most; past this the texts are made and not kept.
    private const int MaxKeptTexts = 1024;
    private readonly Dictionary<string, string> kept = new(StringComparer.Ordinal);
    private string last = "";

    public string For(float value)
    {
        Span<char> chars = stackalloc char[prefix.Length + MaxNumberChars];
        prefix.CopyTo(chars);
        if (!value.TryFormat(chars[prefix.Length..], out var written, format, CultureInfo.InvariantCulture))
            return last = prefix + value.ToString(format, CultureInfo.InvariantCulture);
        var text = chars[..(prefix.Length + written)];
        if (text.SequenceEqual(last)) return last;
        var lookup = kept.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var keptText)) return last = keptText;
        last = new string(text);
        if (kept.Count < MaxKeptTexts) kept[last] = last;
        return last;
    }
}
